using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>
/// The rider's ragdoll: his limbs never collide with each other or with his own bike's colliders, and when they
/// go free (thrown off) they carry part of the speed the bike had just before it stopped, pitching
/// forward over the bars.
/// </summary>
public sealed class RiderRagdoll : Behaviour
{
    /// <summary>Upward speed added when the rider is thrown, metres per second.</summary>
    public float ThrowUp = 2.2f;

    /// <summary>Share of the bike's recent velocity the rider keeps when thrown, 0 to 1.</summary>
    public float Carry = 0.75f;

    /// <summary>Forward tumble given to the limbs when thrown, radians per second.</summary>
    public float Tumble = 4f;

    /// <summary>Least forward speed of a throw, metres per second: even from a standstill he goes over the bars.</summary>
    public float MinThrow = 2.5f;

    /// <summary>Seconds the bike's fastest recent velocity is remembered (the stop takes a few steps).</summary>
    public float Memory = 0.5f;

    [NonSerialized] private Rigidbody[] limbs = [];
    [NonSerialized] private Rigidbody? bike;
    [NonSerialized] private Vector3 recent;
    [NonSerialized] private float recentAge;
    [NonSerialized] private bool wasFree;

    /// <summary>The limb bodies, pelvis first.</summary>
    public IReadOnlyList<Rigidbody> Limbs => limbs;

    /// <summary>Whether the limbs are free (the ragdoll is on).</summary>
    public bool IsFree => limbs.Length > 0 && !limbs[0].IsKinematic;

    protected override void Awake()
    {
        limbs = [.. GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true)];
        var root = Transform.Root;
        bike = root != Transform ? root.GameObject.GetComponent<Rigidbody>() : null;
        var world = Scene.Physics();
        var own = GameObject.GetComponentsInChildren<Collider>(includeInactive: true);
        for (var i = 0; i < own.Count; i++)
        {
            // All pairs: the limbs overlap at their joints and in tucked poses, and a push-apart at the
            // moment they go free would throw the rider about.
            for (var j = i + 1; j < own.Count; j++)
                world.IgnoreCollision(own[i], own[j]);
        }
        if (root != Transform)
        {
            foreach (var part in root.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                if (part.Transform.IsChildOf(Transform))
                    continue;
                foreach (var limb in own)
                    world.IgnoreCollision(limb, part);
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (bike is not null)
        {
            var v = bike.Velocity;
            recentAge += Time.DeltaTime;
            if (v.LengthSquared() >= recent.LengthSquared() || recentAge > Memory)
            {
                recent = v;
                recentAge = 0f;
            }
        }
        var free = IsFree;
        if (free && !wasFree)
            Throw();
        wasFree = free;
    }

    private void Throw()
    {
        var heading = recent with { Y = 0f };
        if (heading.LengthSquared() < 0.01f)
            heading = Transform.Forward with { Y = 0f };
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var carried = recent * Carry;
        if (Vector3.Dot(carried, heading) < MinThrow)
            carried += heading * (MinThrow - Vector3.Dot(carried, heading));
        var velocity = carried + Vector3.UnitY * ThrowUp;
        // A positive turn about the rider's right axis noses him down, over the bars.
        var right = Vector3.Cross(Vector3.UnitY, heading);
        foreach (var limb in limbs)
        {
            limb.Velocity = velocity;
            limb.AngularVelocity = right * Tumble;
        }
        recent = Vector3.Zero;
    }
}
