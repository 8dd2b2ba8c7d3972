using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>Turns its object about an axis at a steady rate and bobs it up and down.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second about <see cref="Axis"/>.</summary>
    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>Axis of the turn, in world space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Height of the bob, metres (0 for none).</summary>
    public float BobHeight { get; set; }

    private Vector3 home;

    protected override void Start() => home = Transform.Position;

    protected override void Update()
    {
        Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime, Space.World);
        if (BobHeight > 0f)
            Transform.Position = home + Vector3.UnitY * (BobHeight * MathF.Sin(Time.TimeSinceLevelLoad * 2f));
    }
}
