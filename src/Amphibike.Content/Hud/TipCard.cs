using System.Globalization;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Hud;

/// <summary>Shows the next riding tip each time the card opens.</summary>
public sealed class TipCard : Behaviour
{
    /// <summary>The tips, in the order they are shown.</summary>
    public static readonly string[] Tips =
    [
        "Hold Shift (RT on a gamepad) for a burst of boost off a ramp.",
        "Space locks the rear wheel: flick the bike round a tight hairpin.",
        "In water the wheels turn into paddles. Keep the throttle open and ride straight.",
        "Every coin adds one cash to the 100 the finish pays.",
        "Press C (Y on a gamepad) to ride from another camera.",
        "Thrown off? R puts the bike back on its wheels, once a ride.",
        "Ease off before a jump's lip to land on both wheels.",
    ];

    private static readonly string[] Counts = [.. Enumerable.Range(1, Tips.Length).Select(i =>
        "TIP " + i.ToString(CultureInfo.InvariantCulture) + " OF " + Tips.Length.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The tip's text.</summary>
    public Text? Tip;

    /// <summary>The "TIP n OF m" caption.</summary>
    public Text? Count;

    /// <summary>The tip card's own rectangle.</summary>
    public RectTransform? Card;

    /// <summary>The cards it stands beside (the pause and complete cards): the first one shown places it.</summary>
    public List<RectTransform> Beside = [];

    /// <summary>Space between the tip card and the card beside it, reference pixels.</summary>
    public float Gap = 20f;

    /// <summary>The tip shown last, or -1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    protected override void OnEnable()
    {
        // The first tip depends on the level, so replaying one level does not always open on the same tip.
        Shown = Shown < 0 ? Prefs.GetInt(Game.State.PrefKeys.SelectedLevel, 0) % Tips.Length : (Shown + 1) % Tips.Length;
        if (Shown < 0)
            Shown += Tips.Length;
        if (Tip is not null)
            Tip.Content = BoundHints.Tip(Tips[Shown], new Game.Controls.ControlBindings(Prefs));
        if (Count is not null)
            Count.Content = Counts[Shown];
    }

    // The pause and the complete panel open in the same frame as this card, in either order.
    protected override void LateUpdate()
    {
        if (Card is null)
            return;
        foreach (var card in Beside)
        {
            if (!card.GameObject.ActiveInHierarchy)
                continue;
            var x = card.AnchoredPosition.X + card.SizeDelta.X * 0.5f + Gap + Card.SizeDelta.X * 0.5f;
            Card.AnchoredPosition = new System.Numerics.Vector2(x, card.AnchoredPosition.Y);
            return;
        }
    }
}
