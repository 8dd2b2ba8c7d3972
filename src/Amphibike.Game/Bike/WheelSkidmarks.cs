using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Game.Bike;

/// <summary>Adds a skid-mark section every physics step while its wheel slides sideways.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Field names follow the game's design.")]
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "Field names follow the game's design.")]
public sealed class WheelSkidmarks : Behaviour
{
    /// <summary>The wheel's top-most ancestor (the bike), whose rigid body gives the velocity.</summary>
    public GameObject? skidCaller;

    /// <summary>Sideways slip above which the wheel marks the ground.</summary>
    public float startSlipValue = 0.4f;

    /// <summary>The scene's mark builder.</summary>
    public Skidmarks? skidmarks;

    /// <summary>Number of this wheel's previous section, -1 when not sliding.</summary>
    public int lastSkidmark = -1;

    /// <summary>The wheel collider on the same object.</summary>
    public WheelCollider? wheel_col;

    [NonSerialized] private Rigidbody? body;

    protected override void Start()
    {
        skidCaller = Transform.Root.GameObject;
        wheel_col = GetComponent<WheelCollider>();
        skidmarks = FindSkidmarks();
        body = skidCaller.GetComponent<Rigidbody>();
        if (skidmarks is null)
            Log.Info("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void FixedUpdate()
    {
        if (skidmarks is null || wheel_col is null)
            return;
        // Without ground contact the point, normal and slip all read zero.
        var grounded = wheel_col.GetGroundHit(out var hit);
        Mark(grounded ? hit.Point : Vector3.Zero, grounded ? hit.Normal : Vector3.Zero, grounded ? hit.SidewaysSlip : 0f,
            body?.Velocity ?? Vector3.Zero, Time.FixedDeltaTime);
    }

    /// <summary>One physics step's marking from the wheel's contact and the bike's velocity (m/s) over a step of <paramref name="step"/> seconds.</summary>
    internal void Mark(Vector3 point, Vector3 normal, float sidewaysSlip, Vector3 velocity, float step)
    {
        if (skidmarks is null)
            return;
        var slip = MathF.Abs(sidewaysSlip);
        if (slip > startSlipValue)
        {
            // Two physics steps ahead along the bike's motion, so the mark is not left behind the tyre.
            var p = point + velocity * 2f * step;
            lastSkidmark = skidmarks.AddSkidMark(p, normal, slip * 0.5f, lastSkidmark);
        }
        else
            lastSkidmark = -1;
    }

    private Skidmarks? FindSkidmarks()
    {
        foreach (var scene in App.Scenes.Loaded)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.GetComponentInChildren<Skidmarks>() is { } found)
                    return found;
            }
        }
        return null;
    }
}
