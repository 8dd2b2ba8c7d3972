using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;

namespace Amphibike.Content.Menus;

/// <summary>
/// The publisher's other apps on a screen's loading window: a strip under the window's card with
/// the promoted app's picture, icon and name and a button to its store page, filled by the
/// cross-promotion behaviour when the loader opens. Only a build that names the account's
/// descriptor gets it; without one the promotion is switched off and the window stays as it is.
/// </summary>
public static class LoadingPromotion
{
    /// <summary>The publisher account whose apps are promoted.</summary>
    public const CrossPromotion.Store Account = CrossPromotion.Store.TulipWorks;

    /// <summary>Size of the strip, reference pixels.</summary>
    public static readonly Vector2 StripSize = new(640f, 118f);

    /// <summary>The setting that names the account's descriptor.</summary>
    public static string DescriptorSetting => $"CrossPromotion:{Account}:DescriptorUrl";

    /// <summary>
    /// Adds the strip and the behaviour to <paramref name="scene"/> under <paramref name="loader"/>'s
    /// window when the build names a descriptor; returns the behaviour, or null.
    /// </summary>
    public static CrossPromotion? Build(Scene scene, LoadingManager loader, Action click)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(click);
        var settings = scene.App.Services.TryGet<AppSettings>();
        if (settings is null || settings.GetString(DescriptorSetting).Length == 0 || loader.LoadingWindow is not { } window)
            return null;

        // The card moves up to make room for the strip under it.
        if (window.Transform.Find("Card") is { } card)
            RectTransform.Of(card.GameObject).AnchoredPosition = new Vector2(0f, StripSize.Y * 0.5f + 10f);
        var strip = HudStyle.Card(window, "Promotion", StripSize, HudStyle.InsetRadius);
        strip.RectTransform.AnchoredPosition = new Vector2(0f, -190f - 10f);
        var go = strip.GameObject;
        var picture = Raw(go, "Picture", new Vector2(12f, 0f), new Vector2(170f, 96f));
        var icon = Raw(go, "Icon", new Vector2(194f, 0f), new Vector2(64f, 64f));
        var name = HudStyle.Label(go, "Name", "", HudStyle.BodySize, Color.White, bold: true);
        name.Alignment = TextAnchor.MiddleLeft;
        name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(272f, 14f), new Vector2(200f, 30f));
        var by = HudStyle.Label(go, "Account", "", HudStyle.CaptionSize + 2f, HudStyle.Muted);
        by.Alignment = TextAnchor.MiddleLeft;
        by.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(272f, -16f), new Vector2(200f, 24f));
        var get = MenuKit.Button(go, "Get", "GET", new Vector2(120f, 52f), click, () => { }, HudStyle.Cash);
        get.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(120f, 52f));

        var holder = scene.CreateObject("CrossPromotion");
        holder.SetActive(false);
        var promotion = holder.AddComponent<CrossPromotion>();
        promotion.SelectGameStore = Account;
        promotion.LoadingPanel = go;
        promotion.LoadingImage = picture;
        promotion.LoadingScreenIcon = icon;
        promotion.LoadingGameNameText = name;
        promotion.LoadingAccountText = by;
        promotion.LoadingButton = get;
        promotion.AccountIcon = Texture2D.Gradient(64, 64, HudStyle.Coin.Top, HudStyle.Coin.Bottom, name: "AccountIcon");
        promotion.AccountPromoImage = Texture2D.Gradient(170, 96, UiTheme.Secondary, UiTheme.SecondaryDark, name: "AccountPromo");
        holder.SetActive(true);
        return promotion;
    }

    private static RawImage Raw(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = parent.CreateChild(name);
        var image = go.AddComponent<RawImage>();
        image.RectTransform.Place(new Vector2(0f, 0.5f), position, size);
        image.RaycastTarget = false;
        return image;
    }
}
