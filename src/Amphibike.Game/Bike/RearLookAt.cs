using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>Keeps a bike part pointed along its offset from another part (a chain guard, a shock).</summary>
#pragma warning disable CA1707, IDE1006 // Field names are the design's own.
public sealed class RearLookAt : Behaviour
{
    public Transform? target;

    /// <summary>Offset added to the direction, local metres.</summary>
    public Vector3 position;

    protected override void Update()
    {
        if (target is null)
            return;
        Transform.LocalRotation = Rotations.LookRotation(Transform.LocalPosition - target.LocalPosition + position, Vector3.UnitY);
    }
}
#pragma warning restore CA1707, IDE1006
