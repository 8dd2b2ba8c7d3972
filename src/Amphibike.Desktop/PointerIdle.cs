using System.Numerics;
using Amphibike.Game.Bike;

namespace Amphibike.Desktop;

/// <summary>
/// When to hide the mouse pointer: while the player rides (a bike has the controls, game time runs
/// and its input is not the on-screen buttons) and the pointer has not moved for
/// <see cref="HideAfterSeconds"/>. Any movement, or the end of riding, shows it again at once.
/// </summary>
internal sealed class PointerIdle
{
    /// <summary>Real seconds the pointer must rest before it is hidden.</summary>
    public const float HideAfterSeconds = 2f;

    private Vector2 last;
    private bool seen;
    private float still;

    /// <summary>Whether a bike is being ridden with the keyboard or a gamepad.</summary>
    public static bool Riding(BikeControl? bike, float timeScale) =>
        bike is { IsDestroyed: false, activeControl: true } && bike.controlMode != ControlMode.touch && timeScale > 0f;

    /// <summary>Advances by <paramref name="seconds"/> of real time; true while the pointer should be hidden.</summary>
    public bool Update(bool riding, Vector2 pointer, float seconds)
    {
        // Half a pixel: a pointer at rest can report sub-pixel jitter on a scaled display.
        var moved = !seen || Vector2.DistanceSquared(pointer, last) > 0.25f;
        seen = true;
        last = pointer;
        if (!riding || moved)
        {
            still = 0f;
            return false;
        }
        still += seconds;
        return still >= HideAfterSeconds;
    }
}
