using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;

namespace Amphibike.Game.Level;

/// <summary>
/// A breathing pulse on an interface element: shrinks to 0.98 of its scale and grows back over
/// 0.2 s each, in real time, for as long as it is enabled.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names fixed by the game's design.")]
public class BubbleFast : Behaviour
{
    /// <summary>Seconds each half of the pulse takes.</summary>
    public const float HalfSeconds = 0.2f;

    /// <summary>The running shrink animation's handle.</summary>
    public int id1;

    /// <summary>The running grow animation's handle.</summary>
    public int id2;

    protected override void OnEnable() => Shrink();

    protected override void OnDisable()
    {
        App.Tweens.Kill(id1);
        App.Tweens.Kill(id2);
    }

    private void Shrink()
    {
        id1 = App.Tweens.Scale(Transform, Transform.LocalScale * 0.98f, HalfSeconds, Ease.InOutSine)
            .SetOwner(GameObject)
            .OnComplete(Grow).Id;
    }

    private void Grow()
    {
        if (!IsActiveAndEnabled)
            return;
        id2 = App.Tweens.Scale(Transform, Transform.LocalScale * 1.0204082f, HalfSeconds, Ease.InOutSine)
            .SetOwner(GameObject)
            .OnComplete(Shrink).Id;
    }
}
