using System.Numerics;
using Amphibike.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Amphibike.Engine.Physics;

/// <summary>
/// The physics of one scene on Jitter2: rigid bodies, colliders, triggers, contact reports, ray and
/// sphere casts and wheel colliders. Stepped in the fixed step (wheels in every sub-step, then the
/// bodies' poses written to their transforms, then trigger enter / stay / exit and contact-begin
/// callbacks). Single-threaded, so the same inputs give the same trajectory. Get it with
/// <see cref="Of"/> or <c>scene.Physics()</c>.
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem, IDisposable, ITransformWatcher
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly World world;
    private readonly Dictionary<ulong, Collider> owners = [];
    private readonly List<BodyHandle> bodies = [];
    // In the order they were enabled. A removed one leaves a hole (null) that the next read of
    // Colliders, or enough holes, closes: a level picks up its coins one by one, and removing each
    // from a list of thousands moved the rest along every time.
    private readonly List<Collider> colliders = [];
    private int colliderHoles;
    private readonly List<Collider> pendingAttach = new(16);
    // Sized so the first coin picked up does not grow them.
    private readonly List<RigidBody> leftStatics = new(16);
    private readonly List<WheelCollider> wheels = [];
    // Live trigger colliders, counted as they come and go: with none (and no overlap left to end)
    // the step looks for no overlaps. Counted, not listed: a coin picked up must not walk the level.
    private int triggerCount;
    // Static colliders whose transforms changed since the last sync: a level holds thousands, and
    // only these few need their bodies put where their objects now are.
    private readonly List<Collider> movedStatics = new(64);
    private readonly List<(int Depth, int Index, BodyHandle Body)> writeOrder = [];
    private bool dirty;
    private float unsimulated;
    private bool stepping;
    private int nextColliderId = 1;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World
        {
            // Jitter2 adds gravity as a force that shows a step late; we add it per sub-step instead.
            Gravity = JVector.Zero,
            SubstepCount = 4,
            BroadPhaseFilter = new PairFilter(this),
            NarrowPhaseFilter = new ContactFilter(this),
        };
        world.DynamicTree.Filter = TreeFilter;
        ShrinkPairSet(world.DynamicTree);
        world.PreSubStep += OnPreSubStep;
        world.PostSubStep += OnPostSubStep;
        rayPre = RayPre;
        sweepPre = SweepPre;
        StepLength = scene.App.Time.FixedDeltaTime;
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Gravity in m/s², world axes. Default (0, −9.81, 0).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Sub-steps per fixed step (wheels and the solver run in each). Default 4; 1 to 16.</summary>
    public int SubSteps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Whether resting bodies may sleep. Bodies on wheel colliders never sleep. Default true.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>The rigid bodies in the world, in the order they were added.</summary>
    public IEnumerable<Rigidbody> Rigidbodies => bodies.Select(b => b.Owner);

    /// <summary>The live colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            CloseHoles();
            return colliders;
        }
    }

    /// <summary>The live wheel colliders.</summary>
    public IReadOnlyList<WheelCollider> Wheels => wheels;

    /// <summary>Length of the current (or last) fixed step, seconds.</summary>
    internal float StepLength { get; private set; }

    /// <summary>Seconds per sub-step.</summary>
    internal float SubStepLength => StepLength / world.SubstepCount;

    internal World Jitter => world;

    /// <summary>
    /// The scene's physics world, created on first use. Objects kept across loads share the active
    /// scene's world, so they touch the level they are in.
    /// </summary>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene == scene.App.Scenes.Kept)
            scene = scene.App.Scenes.Active;
        return scene.GetOrAddSystem(static s => new PhysicsWorld(s));
    }

    /// <inheritdoc />
    public void FixedStep(float dt)
    {
        if (!(dt > 0f))
            return;
        StepLength = dt;
        unsimulated -= dt;
        Sync();
        PruneContacts();
        foreach (var b in bodies)
            PrepareBody(b, dt);
        foreach (var b in bodies)
        {
            if (b.Wheels.Count > 0)
                WheelCollider.BeginStep(b);
        }
        stepping = true;
        try
        {
            world.Step(dt, multiThread: false);
        }
        finally
        {
            stepping = false;
        }
        WriteBack();
        UpdateTriggers();
        DispatchContacts();
    }

    /// <summary>
    /// Builds the level's bodies and static shapes while the scene loads, so its first fixed step
    /// does not (a level's ground is thousands of triangles to put in the tree).
    /// </summary>
    public void OnActivated() => Sync();

    /// <summary>Releases the Jitter2 world; called when the scene unloads.</summary>
    public void Dispose()
    {
        // Objects that outlive the scene (kept ones, at shutdown) must not reach into a disposed world.
        foreach (var b in bodies)
            b.Owner.Handle = null;
        foreach (var c in colliders)
        {
            if (c is null)
                continue;
            if (c.StaticBody is not null && c.Transform.Watcher == this)
            {
                c.Transform.Watcher = null;
                c.Transform.WatchTurns = false;
            }
            c.World = null;
            c.Attached = null;
            c.StaticBody = null;
            c.Shapes.Clear();
        }
        foreach (var w in wheels.ToArray())
            w.SetBody(null);
        wheels.Clear();
        foreach (var j in joints)
        {
            j.World = null;
            j.Constraints.Clear();
        }
        joints.Clear();
        leftStatics.Clear();
        world.Dispose();
        bodies.Clear();
        colliders.Clear();
        colliderHoles = 0;
        triggerCount = 0;
        owners.Clear();
    }

    internal void MarkDirty() => dirty = true;

    internal void Remember(RigidBodyShape shape, Collider owner) => owners[shape.ShapeId] = owner;

    internal void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            owners.Remove(s.ShapeId);
            if (s is ColliderShape cs)
                cs.Owner = null;
        }
        c.Shapes.Clear();
    }

    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        // A static mesh's triangles share one body, which names its collider.
        RigidBodyShape { RigidBody.Tag: Collider c } => c,
        _ => null,
    };

    internal void AddCollider(Collider c)
    {
        if (c.World == this)
            return;
        c.World = this;
        c.Id = nextColliderId++;
        c.Slot = colliders.Count;
        colliders.Add(c);
        pendingAttach.Add(c);
        if (c.IsTrigger)
            triggerCount++;
        dirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
            return;
        SendOwedExits(c);
        ForgetContacts(c);
        Detach(c);
        pendingAttach.Remove(c);
        colliders[c.Slot] = null!;
        if (++colliderHoles > 64 && colliderHoles * 2 > colliders.Count)
            CloseHoles();
        if (c.IsTrigger)
            triggerCount--;
        c.World = null;
        dirty = true;
    }

    private void CloseHoles()
    {
        if (colliderHoles == 0)
            return;
        var kept = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is not { } c)
                continue;
            c.Slot = kept;
            colliders[kept++] = c;
        }
        colliders.RemoveRange(kept, colliders.Count - kept);
        colliderHoles = 0;
    }

    /// <summary>A live collider became a trigger (+1) or stopped being one (−1).</summary>
    internal void CountTrigger(int change) => triggerCount += change;

    internal void MarkChanged(Collider c)
    {
        if (c.World != this)
            return;
        if (c.Attached?.Handle is { } h)
            h.MarkShapesDirty();
        else
        {
            Detach(c);
            if (!pendingAttach.Contains(c))
                pendingAttach.Add(c);
        }
        dirty = true;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Handle is not null)
            return;
        var body = world.CreateRigidBody();
        var handle = new BodyHandle(this, rb, body);
        body.Tag = handle;
        rb.Handle = handle;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        handle.ApplyCollisionDetection();
        handle.ApplyFriction();
        body.Orientation = rb.Transform.Rotation;
        body.Position = rb.Transform.Position;
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
        bodies.Add(handle);
        // Colliders and wheels below this body that belonged elsewhere now belong here.
        foreach (var c in colliders)
        {
            if (c is null)
                continue;
            if (c.Transform.IsChildOf(rb.Transform) && NearestBody(c.GameObject) == rb && c.Attached != rb)
            {
                Detach(c);
                if (!pendingAttach.Contains(c))
                    pendingAttach.Add(c);
            }
        }
        foreach (var w in wheels)
        {
            if (w.Transform.IsChildOf(rb.Transform))
                w.Reattach();
        }
        handle.MarkShapesDirty();
        dirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Handle is not { } handle)
            return;
        rb.Handle = null;
        rb.KeepVelocity(handle.Velocity, handle.AngularVelocity);
        foreach (var c in handle.Colliders.ToArray())
        {
            SendOwedExits(c);
            ForgetContacts(c);
            ForgetShapes(c);
            c.Attached = null;
            if (!pendingAttach.Contains(c))
                pendingAttach.Add(c);
        }
        handle.Colliders.Clear();
        DisconnectJointsOf(handle.Body);
        world.Remove(handle.Body);
        bodies.Remove(handle);
        foreach (var w in wheels)
        {
            if (w.Body == handle)
                w.Reattach();
        }
        dirty = true;
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!wheels.Contains(w))
            wheels.Add(w);
        w.Reattach();
    }

    internal void RemoveWheel(WheelCollider w)
    {
        wheels.Remove(w);
        w.SetBody(null);
    }

    /// <summary>The nearest live rigid body on <paramref name="go"/> or an ancestor.</summary>
    internal static Rigidbody? NearestBody(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Handle: not null } rb)
                    return rb;
            }
        }
        return null;
    }

    /// <summary>Brings Jitter2 in line with the scene: new and changed colliders, rebuilt bodies, moved transforms.</summary>
    internal void Sync()
    {
        if (stepping)
            return;
        if (dirty)
        {
            dirty = false;
            for (var i = 0; i < pendingAttach.Count; i++)
                Attach(pendingAttach[i]);
            pendingAttach.Clear();
            if (refind.Count > 0)
                RefindPairs();
        }
        foreach (var b in bodies)
        {
            SyncBody(b);
            // Building or placing the body woke it; a sleep asked for before that still holds.
            if (b.SleepRequested)
            {
                b.SleepRequested = false;
                b.Sleep();
                b.SleepRequested = false;
            }
        }
        if (joints.Count > 0)
            ConnectJoints();
        // Indexed: moving one may queue another (a static under a static that turned about itself).
        for (var i = 0; i < movedStatics.Count; i++)
        {
            var c = movedStatics[i];
            c.MoveQueued = false;
            if (c.World == this && c.StaticBody is { } sb && c.Transform.Version != c.SeenVersion)
                MoveStatic(c, sb);
        }
        movedStatics.Clear();
        foreach (var sb in leftStatics)
            world.Remove(sb);
        leftStatics.Clear();
    }

    private void SyncBody(BodyHandle b)
    {
        var t = b.Owner.Transform;
        var rootMoved = t.Version != b.SeenVersion;
        // A transform set to NaN by game code must not reach the body: the body's pose mends it.
        if (rootMoved && (!Rigidbody.IsFinite(t.Position) || !Rigidbody.IsUsable(t.Rotation)))
        {
            b.WriteTransform();
            rootMoved = false;
        }
        // Children moved by game code (a suspension axle, a spinning wheel): move their shapes in
        // place, keeping their contacts; only a new size rebuilds the body.
        Quaternion? inverse = null;
        for (var i = 0; i < b.Colliders.Count && !b.ShapesDirty; i++)
        {
            var c = b.Colliders[i];
            var ct = c.Transform;
            if (ct.Version == c.SeenVersion)
                continue;
            c.SeenVersion = ct.Version;
            if (ct.LossyScale != c.SeenScale)
            {
                b.ShapesDirty = true;
                break;
            }
            var invRot = inverse ??= Quaternion.Inverse(t.Rotation);
            var localPos = Vector3.Transform(ct.Position - t.Position, invRot);
            var localRot = Quaternion.Normalize(invRot * ct.Rotation);
            var (builtPos, builtRot) = c.BuiltLocalPose;
            var moved = Vector3.DistanceSquared(localPos, builtPos) > 1e-10f;
            var turned = !c.RotationInvariant && MathF.Abs(Quaternion.Dot(localRot, builtRot)) < 0.9999999f;
            if (moved || turned)
                b.MoveShapes(c, localPos, localRot);
        }
        if (b.ShapesDirty)
        {
            var pose = (t.Position, t.Rotation);
            b.Rebuild();
            b.Teleport(pose.Position, pose.Rotation);
            return;
        }
        b.ApplyPendingColliders();
        if (rootMoved)
            b.Follow(t.Position, t.Rotation);
    }

    private void Attach(Collider c)
    {
        if (c.World != this || c.Attached is not null || c.StaticBody is not null)
            return;
        var rb = NearestBody(c.GameObject);
        if (rb?.Handle is { } h)
        {
            c.Attached = rb;
            h.AddCollider(c);
            return;
        }
        CreateStatic(c);
    }

    private void Detach(Collider c)
    {
        if (c.Attached?.Handle is { } h)
            h.RemoveCollider(c);
        c.Attached = null;
        if (c.StaticBody is { } sb)
        {
            ForgetShapes(c);
            sb.Tag = null;
            // Taken out at the next sync, before any step or query, or never when the scene unloads
            // first: an unloading level would otherwise take every triangle out of the tree one by one.
            leftStatics.Add(sb);
            c.StaticBody = null;
            if (c.Transform.Watcher == this)
                Watch(c.Transform);
        }
    }

    /// <summary>
    /// Has the object's transform tell this world of its changes while it holds a static collider,
    /// turns in place included when one of them is not a centred sphere.
    /// </summary>
    private void Watch(Transform t)
    {
        var any = false;
        var turns = false;
        var components = t.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { StaticBody: not null } c && c.World == this)
            {
                any = true;
                turns |= !c.RotationInvariant;
            }
        }
        t.Watcher = any ? this : null;
        t.WatchTurns = turns;
    }

    /// <summary>Queues the static colliders on a changed object; one turned about itself keeps a centred sphere where it was.</summary>
    void ITransformWatcher.Moved(Transform transform, bool turnedInPlace)
    {
        var components = transform.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { StaticBody: not null, MoveQueued: false } c || c.World != this)
                continue;
            if (turnedInPlace && c.RotationInvariant)
                continue;
            c.MoveQueued = true;
            movedStatics.Add(c);
        }
    }

    private void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var body = world.CreateRigidBody();
        body.Position = t.Position;
        body.Data.Orientation = t.Rotation;
        // Static last: placing a body wakes it, and a level's thousands of awake static shapes would
        // have their boxes recomputed in every step until they fell asleep a second later.
        body.MotionType = MotionType.Static;
        body.Tag = c;
        c.StaticBody = body;
        Watch(t);
        c.SeenVersion = t.Version;
        c.SeenScale = scale;
        if (c is MeshCollider { IsTriangleMesh: true } mesh)
        {
            var tris = mesh.CreateTriangleShapes(scale);
            foreach (var s in tris)
            {
                Remember(s, c);
                c.Shapes.Add(s);
            }
            if (tris.Count > 0)
                body.AddShapes(tris, MassInertiaUpdateMode.Preserve);
            return;
        }
        var core = c.CreateShape(scale);
        if (core is null)
            return;
        var shape = new ColliderShape(c, core, c.Center * scale, JMatrix.CreateFromQuaternion(c.ShapeRotation));
        Remember(shape, c);
        c.Shapes.Add(shape);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    private void MoveStatic(Collider c, RigidBody body)
    {
        var t = c.Transform;
        if (t.LossyScale != c.SeenScale)
        {
            Detach(c);
            CreateStatic(c);
            return;
        }
        c.SeenVersion = t.Version;
        // A coin spinning in place keeps its sphere where it was: nothing to move.
        if (c.RotationInvariant && Vector3.DistanceSquared(t.Position, body.Position) < 1e-12f)
            return;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
    }

    private static void PrepareBody(BodyHandle b, float dt)
    {
        var rb = b.Owner;
        b.StepStartVelocity = (b.Velocity, b.AngularVelocity);
        b.ApplyPendingForces();
        b.BeginKinematicMove(dt);
        // Drag per second, as a fraction of velocity lost per step.
        var linear = 1f - 1f / (1f + rb.Drag * dt);
        var angular = 1f - 1f / (1f + rb.AngularDrag * dt);
        b.Body.Damping = (linear, angular);
        var ridden = b.Wheels.Count > 0;
        b.Body.DeactivationTime = ridden ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        if (ridden && !b.Body.IsActive && b.IsDynamic)
            b.Body.SetActivationState(true);
    }

    private void WriteBack()
    {
        // Parents first: writing a parent moves its children's transforms, so a body nested under
        // another (a ragdoll limb) must be written after it.
        writeOrder.Clear();
        foreach (var b in bodies)
            writeOrder.Add((Depth(b.Owner.Transform), writeOrder.Count, b));
        writeOrder.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Index.CompareTo(y.Index));
        foreach (var (_, _, b) in writeOrder)
        {
            var moved = b.EndKinematicMove();
            // A kinematic body without velocity stayed where it was put (the rider's limbs, placed
            // with the bike every step): writing its pose again would only mark its children moved.
            var stayed = !moved && !b.IsDynamic && b.Velocity == Vector3.Zero && b.AngularVelocity == Vector3.Zero;
            if ((b.Body.IsActive && !stayed) || b.Owner.Transform.Version != b.SeenVersion || b.CurrentPose != b.PreviousPose)
                b.WriteTransform(stepped: true);
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    /// <inheritdoc />
    public void EarlyUpdate(float unscaledDt)
    {
        // The frame's time not yet simulated, as the frame loop's fixed-step accumulator holds it.
        var step = Scene.App.Time.FixedDeltaTime;
        unsimulated += Scene.App.Time.DeltaTime;
        if (unsimulated >= step || unsimulated < 0f)
            unsimulated = 0f;
        var alpha = Math.Clamp(unsimulated / step, 0f, 1f);
        foreach (var (_, _, b) in writeOrder)
        {
            if (b.Owner.Interpolation == RigidbodyInterpolation.Interpolate && b.IsDynamic && b.Owner.Handle == b)
                b.WriteInterpolated(alpha);
        }
    }

    private void OnPreSubStep(TimeStep step)
    {
        var h = step.SubstepDt;
        JVector dv = Gravity * h;
        foreach (var b in bodies)
        {
            // Written to the body's data: the Velocity setter would wake it and it could never sleep.
            if (b.IsDynamic && b.Owner.UseGravity && b.Body.IsActive)
                b.Body.Data.Velocity += dv;
        }
        foreach (var b in bodies)
        {
            if (b.Wheels.Count > 0)
                WheelCollider.SubStep(b, h);
        }
    }

    private void OnPostSubStep(TimeStep step)
    {
        foreach (var b in bodies)
        {
            b.EnforceRotationLocks();
            b.LimitAngularVelocity();
        }
    }
}
