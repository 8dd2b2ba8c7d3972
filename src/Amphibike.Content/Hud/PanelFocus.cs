using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Hud;

/// <summary>
/// Gives the keyboard and gamepad focus to a panel's first shown button when the panel opens, so
/// Enter or gamepad A acts at once; a panel opened over another hands the focus back when it
/// closes, to the button that had it (the one that opened the panel) when it can still take it.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    /// <summary>The panel's buttons in the order the focus prefers them; hidden or greyed ones are passed over.</summary>
    public List<Button> Buttons = [];

    /// <summary>The panel under this one, which takes the focus back when this one closes; may be null.</summary>
    public PanelFocus? Below;

    /// <summary>A panel that opens over this one and keeps the focus while it is open; may be null.</summary>
    public PanelFocus? Over;

    private bool pending;
    private Button? last;

    protected override void OnEnable()
    {
        // A panel opened afresh starts at its first button.
        last = null;
        pending = true;
    }

    // The nearest open panel down the stack takes the focus back (one under it may be closed).
    protected override void OnDisable()
    {
        var below = Below;
        for (var depth = 0; below is not null && depth < 8; depth++, below = below.Below)
        {
            if (below.IsActiveAndEnabled)
            {
                below.pending = true;
                return;
            }
        }
    }

    // Waits for the frame's hooks: a panel opened by a click appears after that frame's layout,
    // and the router drops a focus on a control its layout has not seen.
    protected override void Update()
    {
        var router = UiRouter.For(App);
        if (!pending)
        {
            if (router.Focused is Button focused && Buttons.Contains(focused))
                last = focused;
            return;
        }
        if (Over is { IsActiveAndEnabled: true })
            return;
        pending = false;
        router.Focus(last is { Interactable: true, GameObject.ActiveInHierarchy: true } ? last : FirstButton());
    }

    /// <summary>Opens <paramref name="over"/> over <paramref name="below"/>: the upper one holds the focus, and hands it back when it closes.</summary>
    public static void Stack(PanelFocus below, PanelFocus over)
    {
        ArgumentNullException.ThrowIfNull(below);
        ArgumentNullException.ThrowIfNull(over);
        below.Over = over;
        over.Below = below;
    }

    /// <summary>The button the focus goes to: the first shown, interactable one, or null.</summary>
    public Button? FirstButton()
    {
        foreach (var button in Buttons)
        {
            if (button.GameObject.ActiveInHierarchy && button.Interactable)
                return button;
        }
        return null;
    }
}
