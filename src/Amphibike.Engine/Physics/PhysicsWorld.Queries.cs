using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost = RayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    // Sized so the wheels' per-step queries do not grow it mid-ride.
    private readonly List<IDynamicTreeProxy> shapeHits = new(512);
    private int queryMask;
    private bool queryTriggers;
    private Jitter2.Dynamics.RigidBody? queryIgnoreBody;

    /// <summary>
    /// Casts a ray and reports the nearest collider it hits on a layer in <paramref name="layerMask"/>
    /// (bit n is layer n; 0 hits nothing). <paramref name="direction"/> need not be unit length; the
    /// distance is in metres. A ray starting inside (or on the surface of) a collider does not report
    /// that collider, only what lies beyond it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        Sync();
        return CastRay(origin, direction, maxDistance, layerMask, triggers == QueryTriggerInteraction.Collide, null, out hit);
    }

    /// <summary>Whether a ray hits anything; see <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first collider it touches; the distance is how far
    /// the centre travelled, the point is on the collider's surface.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The radius is not above 0.</exception>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        if (!(radius > 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Use a radius above 0 m, or Raycast for a thin ray.");
        Sync();
        return CastSphere(origin, radius, direction, maxDistance, layerMask, triggers == QueryTriggerInteraction.Collide, null, out hit);
    }

    internal bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        Jitter2.Dynamics.RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (layerMask == 0 || !(len > 0f) || !(maxDistance > 0f))
            return false;
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnoreBody = ignore;
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = Vector3.Normalize(normal),
            Distance = lambda,
            Collider = proxy is null ? null : OwnerOf(proxy),
        };
        return true;
    }

    internal bool CastSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        Jitter2.Dynamics.RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (layerMask == 0 || !(len > 0f) || !(maxDistance > 0f))
            return false;
        JVector dir = direction / len;
        JVector from = origin;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnoreBody = ignore;
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.SweepCastSphere(radius, from, dir, max, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        var n = (Vector3)normal;
        // The sweep's normal points from the sphere into the hit shape; callers want it facing the caster.
        if (Vector3.Dot(n, (Vector3)dir) > 0f)
            n = -n;
        hit = new RaycastHit
        {
            Point = pointB,
            Normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -(Vector3)dir,
            Distance = lambda,
            Collider = proxy is null ? null : OwnerOf(proxy),
        };
        return true;
    }

    /// <summary>The solid shapes on layers in <paramref name="layerMask"/> whose bounds touch <paramref name="box"/>, without <paramref name="ignore"/>'s.</summary>
    internal void QueryShapes(in JBoundingBox box, int layerMask, Jitter2.Dynamics.RigidBody? ignore, List<Jitter2.Collision.Shapes.RigidBodyShape> into)
    {
        queryMask = layerMask;
        queryTriggers = false;
        queryIgnoreBody = ignore;
        shapeHits.Clear();
        world.DynamicTree.Query(shapeHits, box);
        foreach (var proxy in shapeHits)
        {
            if (proxy is Jitter2.Collision.Shapes.RigidBodyShape shape && Accepts(proxy))
                into.Add(shape);
        }
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    // Jitter reports a ray that starts inside a shape (or on its surface) as a hit at 0 with no
    // normal; that shape is not in the ray's way, so look on past it.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        if (c is null || c.World != this)
            return false;
        if (queryIgnoreBody is not null && proxy is Jitter2.Collision.Shapes.RigidBodyShape s && s.RigidBody == queryIgnoreBody)
            return false;
        if (c.IsTrigger && !queryTriggers)
            return false;
        return (queryMask & (1 << c.GameObject.Layer)) != 0;
    }
}
