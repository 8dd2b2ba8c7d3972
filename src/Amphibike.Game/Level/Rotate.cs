using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Level;

/// <summary>Turns its object about y at 100 degrees a second of game time, from whatever angles it starts at.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees a second about y.</summary>
    public const float DegreesPerSecond = 100f;

    /// <summary>The current Euler angles, degrees.</summary>
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
