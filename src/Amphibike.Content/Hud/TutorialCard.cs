using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;

namespace Amphibike.Content.Hud;

/// <summary>
/// The first level's how-to-ride card: it rides along with the driving HUD (hidden with it behind
/// the pause and result panels) and closes itself after <see cref="Seconds"/> of play.
/// </summary>
public sealed class TutorialCard : Behaviour
{
    /// <summary>Seconds of play (scaled time) the card stays up.</summary>
    public float Seconds = 12f;

    /// <summary>The card's visible part.</summary>
    public GameObject? Card;

    /// <summary>The driving HUD the card goes with.</summary>
    public GameObject? Controls;

    /// <summary>The bar that runs down until the card closes.</summary>
    public Image? TimeBar;

    /// <summary>The HUD that closes the card.</summary>
    public GameplayUI? Hud;

    /// <summary>Seconds of play the card has been shown.</summary>
    public float Shown { get; private set; }

    protected override void OnEnable() => Shown = 0f;

    protected override void Update()
    {
        var visible = Controls is null || Controls.ActiveInHierarchy;
        if (Card is not null && Card.ActiveSelf != visible)
            Card.SetActive(visible);
        if (!visible)
            return;
        Shown += Time.DeltaTime;
        if (TimeBar is not null)
            TimeBar.FillAmount = Math.Clamp(1f - Shown / Seconds, 0f, 1f);
        if (Shown >= Seconds)
        {
            if (Hud is not null)
                Hud.CloseTutorial();
            else
                GameObject.SetActive(false);
        }
    }
}
