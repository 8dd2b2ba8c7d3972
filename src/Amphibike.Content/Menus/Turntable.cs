using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Menus;

/// <summary>Turns its object about world up at a steady rate in real time, so the showcase keeps turning while a panel is open.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second; positive turns right (seen from above).</summary>
    public float DegreesPerSecond { get; set; } = 18f;

    protected override void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.UnscaledDeltaTime * MathF.PI / 180f) * Transform.Rotation;
}
