using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;

namespace Amphibike.Content.Menus;

/// <summary>
/// The publisher's cross-promotion on the main menu, when the build names a descriptor for it: the
/// loading window's strip (<see cref="LoadingPromotion"/>) and a small "more games" card on the
/// screen, filled by the same behaviour. Without a descriptor address the menu has neither.
/// </summary>
public static class MenuPromotion
{
    /// <summary>
    /// Builds the loading strip in <paramref name="loader"/>'s window and the home card under
    /// <paramref name="root"/> when the build names a descriptor; returns the promotion, or null.
    /// </summary>
    public static CrossPromotion? Build(Scene scene, GameObject root, LoadingManager loader, Action click)
    {
        ArgumentNullException.ThrowIfNull(root);
        var promo = LoadingPromotion.Build(scene, loader, click);
        if (promo is null)
            return null;
        var home = HudStyle.Card(root, "HomeCrossPromo", new Vector2(330f, 104f), HudStyle.InsetRadius);
        home.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-30f, 60f), new Vector2(330f, 104f));
        var (homeIcon, homeName, homeButton) = Row(home.GameObject, "MORE GAMES", click);
        promo.HomePanel = home.GameObject;
        promo.HomeImage = homeIcon;
        promo.HomeGameNameText = homeName;
        promo.HomeButton = homeButton;
        promo.GameObject.AddComponent<HomePromotion>().Promotion = promo;
        return promo;
    }

    // An icon at the left, a caption and a name beside it, and the whole card as one button.
    private static (RawImage Icon, Text Name, Button Button) Row(GameObject card, string caption, Action click)
    {
        var size = RectTransform.Of(card).SizeDelta;
        var button = card.AddComponent<Button>();
        button.PlayClickSound = false;
        button.OnClick.AddListener(click);
        var icon = Raw(card, "Icon", new Vector2(72f, 72f));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(72f, 72f));
        var title = HudStyle.Label(card, "Caption", caption, HudStyle.CaptionSize, HudStyle.Gold, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, -14f), new Vector2(size.X - 120f, 20f));
        title.Alignment = TextAnchor.MiddleLeft;
        var name = HudStyle.Label(card, "Name", "", HudStyle.BodySize, Color.White, bold: true);
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, -38f), new Vector2(size.X - 116f, 30f));
        name.Alignment = TextAnchor.MiddleLeft;
        return (icon, name, button);
    }

    private static RawImage Raw(GameObject parent, string name, Vector2 size)
    {
        var go = parent.CreateChild(name);
        RectTransform.Of(go).SizeDelta = size;
        var raw = go.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        return raw;
    }

    /// <summary>Fills the home card once the promotion has read its cache: a cached game, or the account's own page.</summary>
    private sealed class HomePromotion : Behaviour
    {
        public CrossPromotion? Promotion { get; set; }

        protected override void Update()
        {
            Promotion?.UpdateHomeScreen();
            Enabled = false;
        }
    }
}
