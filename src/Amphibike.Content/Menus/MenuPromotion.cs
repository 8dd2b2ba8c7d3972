using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;

namespace Amphibike.Content.Menus;

/// <summary>
/// The publisher's cross-promotion on a menu, when the build names a descriptor for it: a small
/// "more games" card on the screen, and a promoted game under the loading window's card while the
/// next screen loads. Without a descriptor address the screen has neither (and logs nothing).
/// </summary>
public static class MenuPromotion
{
    /// <summary>The settings key of the promoted account's descriptor address.</summary>
    public const string DescriptorKey = "CrossPromotion:TulipWorks:DescriptorUrl";

    /// <summary>Whether the build names a descriptor, so a menu shows the promotion.</summary>
    public static bool IsConfigured(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return (app.Services.TryGet<AppSettings>()?.GetString(DescriptorKey, "") ?? "").Length > 0;
    }

    /// <summary>
    /// Builds the home card under <paramref name="root"/> (unless <paramref name="homeCard"/> is
    /// false: a screen with no room for it) and the loading card in <paramref name="loader"/>'s
    /// window, and the promotion that fills them.
    /// </summary>
    public static CrossPromotion Build(GameObject root, LoadingManager loader, Action click, bool homeCard = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(click);
        var go = root.CreateChild("CrossPromotion");
        go.SetActive(false);
        var promo = go.AddComponent<CrossPromotion>();

        if (homeCard)
        {
            var home = HudStyle.Card(root, "HomeCrossPromo", new Vector2(330f, 104f), HudStyle.InsetRadius);
            home.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-30f, 60f), new Vector2(330f, 104f));
            var (homeIcon, homeName, homeButton) = Row(home.GameObject, "MORE GAMES", click);
            promo.HomePanel = home.GameObject;
            promo.HomeImage = homeIcon;
            promo.HomeGameNameText = homeName;
            promo.HomeButton = homeButton;
        }

        var window = loader.LoadingWindow!;
        var strip = HudStyle.Card(window, "LoadingCrossPromo", new Vector2(640f, 112f), HudStyle.InsetRadius);
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(640f, 112f));
        var picture = Raw(strip.GameObject, "Picture", new Vector2(160f, 90f));
        picture.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(160f, 90f));
        var (icon, name, button) = Row(strip.GameObject, "WHILE YOU WAIT", click);
        var account = HudStyle.Label(strip.GameObject, "Account", "", HudStyle.CaptionSize + 2f, HudStyle.Muted);
        account.RectTransform.Place(new Vector2(0f, 0f), new Vector2(100f, 12f), new Vector2(360f, 22f));
        account.Alignment = TextAnchor.MiddleLeft;
        promo.LoadingPanel = strip.GameObject;
        promo.LoadingImage = picture;
        promo.LoadingScreenIcon = icon;
        promo.LoadingGameNameText = name;
        promo.LoadingAccountText = account;
        promo.LoadingButton = button;

        promo.AccountIcon = Texture2D.Gradient(64, 64, HudStyle.Gold, UiTheme.Primary, name: "Account Icon");
        promo.AccountPromoImage = Texture2D.Gradient(160, 90, UiTheme.Secondary, UiTheme.SecondaryDark, name: "Account Promo");
        if (homeCard)
            go.AddComponent<HomePromotion>().Promotion = promo;
        go.SetActive(true);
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
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, -38f), new Vector2(size.X - (size.X > 400f ? 290f : 116f), 30f));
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
