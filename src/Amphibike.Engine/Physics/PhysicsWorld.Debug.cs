/*
 * Turns the current physics state into coloured world-space lines, appended to a list the caller
 * owns. CollectDebugLines walks the colliders, then the wheels, then the contacts held by the
 * rigid bodies. Collider shapes go through a LineSink, which receives Jitter2's drawing callbacks,
 * while wheels and contacts add their lines directly. Only collider shapes are tested against the
 * view radius.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Colour of static colliders in the debug view.</summary>
    public static readonly Color DebugStatic = new(0.6f, 0.6f, 0.6f);

    /// <summary>Colour of moving bodies' colliders (awake).</summary>
    public static readonly Color DebugDynamic = new(0.2f, 1f, 0.3f);

    /// <summary>Colour of sleeping bodies' colliders.</summary>
    public static readonly Color DebugSleeping = new(0.3f, 0.5f, 1f);

    /// <summary>Colour of triggers.</summary>
    public static readonly Color DebugTrigger = new(1f, 0.85f, 0.1f);

    /// <summary>Colour of wheels, their suspension casts and ground contacts.</summary>
    public static readonly Color DebugWheel = new(1f, 0.2f, 0.2f);

    /// <summary>Colour of contact points and normals.</summary>
    public static readonly Color DebugContact = new(1f, 0.2f, 1f);

    /// <summary>
    /// Appends the debug view's lines to <paramref name="lines"/>: colliders (only those whose bounds
    /// come within <paramref name="radius"/> metres of <paramref name="focus"/>), triggers, wheels with
    /// their suspension casts, and contact points with their normals.
    /// </summary>
    public void CollectDebugLines(List<DebugLine> lines, Vector3 focus, float radius = 60f)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var drawer = new LineSink(lines);
        // Squared once here so that the test for each shape needs no square root.
        var r2 = radius * radius;
        foreach (var c in Colliders)
        {
            foreach (var shape in c.Shapes)
            {
                var box = shape.WorldBoundingBox;
                // Clamping gives the point of the box closest to the focus, or the focus itself
                // when it lies inside. A huge ground box centred 200 m away is still drawn at
                // radius 60 if its nearest face is 50 m off.
                var nearest = Vector3.Clamp(focus, box.Min, box.Max);
                if (Vector3.DistanceSquared(nearest, focus) > r2)
                    continue;
                // Order matters: a trigger keeps its own colour whether static or attached, and
                // only attached shapes are asked whether their body is awake. The colour must be
                // set before drawing, as the sink stamps it on each line.
                drawer.Color = c.IsTrigger ? DebugTrigger
                    : c.Attached is null ? DebugStatic
                    : shape.RigidBody is { IsActive: true } ? DebugDynamic : DebugSleeping;
                // A triangle needs just its three edges, taken from its world vertices; other
                // shapes draw themselves through the sink.
                if (shape is TriangleShape tri)
                {
                    tri.GetWorldVertices(out var a, out var b, out var d);
                    drawer.Triangle(a, b, d);
                }
                else
                    shape.DebugDraw(drawer);
            }
        }
        foreach (var w in wheels)
            DebugWheelLines(w, lines);
        foreach (var b in bodies)
        {
            foreach (var arbiter in b.Body.Contacts)
                DebugContactLines(arbiter, lines);
        }
    }

    private static void DebugWheelLines(WheelCollider w, List<DebugLine> lines)
    {
        if (!w.IsActiveAndEnabled)
            return;
        w.GetWorldPose(out var centre, out var rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        const int segments = 16;
        for (var i = 0; i < segments; i++)
        {
            // Sixteen steps of 22.5 degrees: segment 0 starts at the wheel's up direction, and
            // segment 15 ends at a full turn, which closes the circle.
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            lines.Add(new DebugLine(
                centre + (up * MathF.Cos(a0) + fwd * MathF.Sin(a0)) * w.Radius,
                centre + (up * MathF.Cos(a1) + fwd * MathF.Sin(a1)) * w.Radius,
                DebugWheel));
        }
        var top = w.Transform.TransformPoint(w.Center);
        var axis = w.Transform.Up;
        // The line runs down the object's own up axis for the suspension travel plus the radius:
        // 0.3 m of travel and a 0.4 m wheel give 0.7 m.
        lines.Add(new DebugLine(top, top - axis * (w.SuspensionDistance + w.Radius), DebugWheel));
        if (w.GetGroundHit(out var hit))
            lines.Add(new DebugLine(hit.Point, hit.Point + hit.Normal * 0.3f, DebugContact));
    }

    private static void DebugContactLines(Arbiter arbiter, List<DebugLine> lines)
    {
        var points = new List<ContactPoint>(4);
        ReadContacts(arbiter, points, out _);
        foreach (var p in points)
            lines.Add(new DebugLine(p.Point, p.Point + p.Normal * 0.3f, DebugContact));
    }

    /// <summary>Turns Jitter2's debug segments and triangles into our lines, in one colour.</summary>
    private sealed class LineSink(List<DebugLine> lines) : IDebugDrawer
    {
        public Color Color { get; set; }

        /// <summary>
        /// The colour Jitter2 passes is ignored in favour of the Color property.
        /// </summary>
        public void DrawSegment(in JVector pA, in JVector pB, uint color) => lines.Add(new DebugLine(pA, pB, Color));

        public void DrawTriangle(in JVector pA, in JVector pB, in JVector pC, uint color) => Triangle(pA, pB, pC);

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            lines.Add(new DebugLine(a, b, Color));
            lines.Add(new DebugLine(b, c, Color));
            lines.Add(new DebugLine(c, a, Color));
        }
    }
}
