/*
 * Lays out a single card with a title, the cash balance, a hint line and a button, over a
 * full-window gradient. The ads object is built first, then the UI. FreeCashPanel sits on the
 * canvas object, holds the cash and hint texts, and handles the button's click, so the scene
 * itself contains no reward logic.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Services;

namespace Amphibike.Content.Scenes;

/// <summary>
/// The cash balance and the free-cash button on their own, with the ad facade: shows the whole
/// rewarded-video flow in the window when the platform kind is set to Android
/// (<c>--set Device:Platform=Android</c>); the desktop build keeps ads off.
/// </summary>
public sealed class FreeCashScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "FreeCash";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        AdsManagerObject.Build(scene);

        var canvas = Ui.CreateCanvas(scene, "FreeCashCanvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.GameObject;
        var sky = Ui.CreateImage(root, "Background", Color.FromHex(0x3A8DFF), Vector2.Zero);
        sky.BottomColor = Color.FromHex(0x10204A);
        sky.RectTransform.Stretch();
        // The background and card are decoration, so they are kept out of pointer hits and leave
        // those to the button.
        sky.RaycastTarget = false;

        var card = Ui.CreateImage(root, "Card", UiTheme.Card, new Vector2(560f, 420f), 28f);
        card.ShadowColor = UiTheme.Shadow;
        card.RaycastTarget = false;
        var title = Ui.CreateText(card.GameObject, "Title", "FREE CASH", 48f, new Vector2(500f, 70f), bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(500f, 70f));
        var cash = Ui.CreateText(card.GameObject, "Cash", "0", 64f, new Vector2(500f, 90f), bold: true);
        cash.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        cash.Color = Color.FromHex(0xFFE066);
        // Starts empty; the text object is handed to the panel below.
        var hint = Ui.CreateText(card.GameObject, "Hint", "", 20f, new Vector2(480f, 60f));
        hint.RectTransform.AnchoredPosition = new Vector2(0f, -40f);
        hint.Wrap = true;
        hint.Color = new Color(1f, 1f, 1f, 0.75f);
        var button = Ui.CreateButton(card.GameObject, "FreeCash", "WATCH A VIDEO: +100", new Vector2(420f, 80f), UiTheme.Success, Color.FromHex(0x1F9E3A));
        // Title and button are anchored to the card's top and bottom edges, while cash and hint
        // are offset 40 up and down from its middle. A change of card height therefore shifts the
        // two pairs against each other.
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(420f, 80f));

        // The panel needs both texts assigned before it is used, so they are set here, ahead of
        // hooking up the click.
        var panel = root.AddComponent<FreeCashPanel>();
        panel.Cash = cash;
        panel.Hint = hint;
        button.OnClick.AddListener(panel.FreeCash);
    }
}
