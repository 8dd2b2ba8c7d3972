using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Menus;

/// <summary>
/// A panel opened in place of another one: the other is hidden while this one is open and shown
/// again when this one closes, however it closes (its back button, a finished action, Escape).
/// </summary>
public sealed class ReopenOnClose : Behaviour
{
    private GameObject? below;

    /// <summary>Hides <paramref name="panel"/> and opens this panel in its place.</summary>
    public void OpenOver(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        below = panel;
        panel.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (below is { IsDestroyed: false } panel)
            panel.SetActive(true);
        below = null;
    }
}
