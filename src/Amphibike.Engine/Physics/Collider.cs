using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Amphibike.Engine.Physics;

/// <summary>
/// A physics shape on an object. It belongs to the nearest <see cref="Rigidbody"/> on its object or
/// an ancestor (a compound body); without one it is static. Enabling, disabling, moving and
/// resizing take effect at the next fixed step or query.
/// </summary>
public abstract class Collider : Scenes.Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>A trigger reports overlaps (enter / stay / exit) and never pushes anything. Default false.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            World?.CountTrigger(value ? 1 : -1);
            Changed();
        }
    }

    /// <summary>Centre of the shape in the object's local space, metres (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    /// <summary>The rigid body this collider belongs to, or null while static or not in a running scene.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    [field: NonSerialized]
    internal PhysicsWorld? World { get; set; }

    /// <summary>Where the collider sits in its world's list, for removal without a search.</summary>
    [field: NonSerialized]
    internal int Slot { get; set; }

    /// <summary>Order of registration in the world; orders trigger pairs deterministically.</summary>
    [field: NonSerialized]
    internal int Id { get; set; }

    [field: NonSerialized]
    internal Rigidbody? Attached { get; set; }

    [field: NonSerialized]
    internal RigidBody? StaticBody { get; set; }

    [NonSerialized] internal readonly List<RigidBodyShape> Shapes = [];

    /// <summary>How many ignored pairs name this collider; without one the pair filters skip the lookup.</summary>
    [field: NonSerialized]
    internal int IgnoreRules { get; set; }

    [field: NonSerialized]
    internal int SeenVersion { get; set; } = -1;

    [field: NonSerialized]
    internal Vector3 SeenScale { get; set; }

    /// <summary>Whether the static body waits in the world's list of moved statics for the next sync.</summary>
    [field: NonSerialized]
    internal bool MoveQueued { get; set; }

    /// <summary>Pose relative to the attached body's transform when its shapes were built.</summary>
    [field: NonSerialized]
    internal (Vector3 Position, Quaternion Rotation) BuiltLocalPose { get; set; }

    /// <summary>Whether turning the object about its origin leaves the shape where it was (a centred sphere).</summary>
    internal virtual bool RotationInvariant => false;

    /// <summary>Whether the collider can hold triangle shapes directly (a static mesh); others are convex.</summary>
    internal virtual bool IsTriangleMesh => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).AddCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>
    /// The convex shape in the collider's own frame, centred on <see cref="Center"/>'s origin (the
    /// world adds the centre offset), sized for the object's world <paramref name="scale"/>; null
    /// when it has no volume.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Rotation of the shape's own axis inside the collider frame (capsules and cylinders along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Rebuilds the shape after a size change.</summary>
    protected void Changed() => World?.MarkChanged(this);
}
