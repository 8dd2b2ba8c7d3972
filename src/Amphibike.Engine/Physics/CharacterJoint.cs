using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Amphibike.Engine.Physics;

/// <summary>
/// A ball-and-socket joint with a swing cone and a twist range, for ragdoll limbs: joins this
/// object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the world when that is
/// null) at <see cref="Anchor"/>. The limits are measured from the pose the two bodies have when
/// the joint first takes hold. Changes to the settings take effect when the joint is enabled again.
/// </summary>
public sealed class CharacterJoint : Scenes.Behaviour
{
    /// <summary>The body this one hangs from; null pins it to the world.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The joint's pivot in this object's local space, metres.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The twist axis in this object's local space (the limb's length). Default (0, 1, 0).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Largest swing of the twist axis away from its starting direction, degrees, 0..180. Default 45.</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>
    /// Largest swing across <see cref="SwingReference"/>, degrees, 0..170; negative (the default)
    /// makes the cone round, <see cref="SwingLimit"/> every way. With it the cone is an ellipse:
    /// <see cref="SwingLimit"/> towards and away from <see cref="SwingReference"/>, this across it
    /// (an elbow or a knee that bends a long way forward or back and hardly sideways).
    /// </summary>
    public float SwingLimit2 { get; set; } = -1f;

    /// <summary>
    /// Middle of the swing cone in this object's local space at the starting pose; zero (the
    /// default) centres it on <see cref="Axis"/>. A knee's centre is the shin bent halfway.
    /// </summary>
    public Vector3 SwingCentre { get; set; }

    /// <summary>The direction (local, across the cone's middle) along which an elliptical cone allows <see cref="SwingLimit"/>. Default forward (0, 0, 1).</summary>
    public Vector3 SwingReference { get; set; } = Vector3.UnitZ;

    /// <summary>Twist range about the axis, degrees from the starting pose. Default −20.</summary>
    public float LowTwistLimit { get; set; } = -20f;

    /// <summary>Upper end of the twist range, degrees. Default 70.</summary>
    public float HighTwistLimit { get; set; } = 70f;

    /// <summary>Whether the two joined bodies still collide with each other. Default false.</summary>
    public bool EnableCollision { get; set; }

    [field: NonSerialized]
    internal PhysicsWorld? World { get; set; }

    [NonSerialized] internal readonly List<Constraint> Constraints = [];

    /// <summary>Whether the joint holds its bodies now (both are in the physics world).</summary>
    public bool IsConnected => Constraints.Count > 0;

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).AddJoint(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RemoveJoint(this);
}
