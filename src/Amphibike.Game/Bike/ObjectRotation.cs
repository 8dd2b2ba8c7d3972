using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>A spinner: turns its object about the chosen local axes; switching it on starts again from no rotation.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class ObjectRotation : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float speed = 360f;

    /// <summary>Spin about local x.</summary>
    public bool x;

    /// <summary>Spin about local y.</summary>
    public bool y;

    /// <summary>Spin about local z.</summary>
    public bool z;

    protected override void OnEnable() => Transform.LocalRotation = Quaternion.Identity;

    protected override void Update()
    {
        var step = speed * Time.DeltaTime;
        if (x)
            Transform.Rotate(Vector3.UnitX, step);
        if (y)
            Transform.Rotate(Vector3.UnitY, step);
        if (z)
            Transform.Rotate(Vector3.UnitZ, step);
    }
}
