using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;

namespace Amphibike.Content.Menus;

/// <summary>
/// The three small screens "Main Menu", "Pause" and "Game Over": a card each whose buttons are the
/// stand-alone hooks (an ad placement, then a direct load). They lead into one another and, from
/// "Main Menu", back to the game's real main menu.
/// </summary>
internal static class SmallFlow
{
    /// <summary>Builds one small screen: the sky, the title, a card headed <paramref name="heading"/> with <paramref name="buttons"/>; Escape runs <paramref name="back"/>.</summary>
    public static void Build(Scene scene, string heading, string line, Func<GameObject, (string Name, string Label, Action Action, (Color, Color)? Face)[]> buttons, Func<GameObject, Action> back)
    {
        AdsManagerObject.Build(scene);
        var hooks = scene.CreateObject("Hooks");
        var click = hooks.AddComponent<MenuClick>();
        click.clickSound = MenuKit.ClickSource(scene);

        var canvas = MenuKit.Canvas(scene, "Canvas");
        var root = canvas.GameObject;
        MenuKit.Sky(root);
        var logo = MenuKit.Logo(root, "Logo", new Vector2(800f, 120f), 64f);
        RectTransform.Of(logo).Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(800f, 120f));

        var list = buttons(hooks);
        var height = 150f + list.Length * (PanelKit.ButtonHeight + PanelKit.ButtonGap) + 20f;
        var card = HudStyle.Card(root, "Card", new Vector2(440f, height));
        card.RectTransform.AnchoredPosition = new Vector2(0f, -60f);
        PanelKit.Heading(card.GameObject, heading);
        PanelKit.Line(card.GameObject, "Subtitle", line, 84f, HudStyle.BodySize, HudStyle.Muted);
        PanelKit.Rule(card.GameObject, 126f);
        var made = new List<Button>();
        var top = 146f;
        foreach (var (name, label, action, face) in list)
        {
            var size = new Vector2(PanelKit.ButtonWidth, PanelKit.ButtonHeight);
            var button = MenuKit.Button(card.GameObject, name, label, size, click.PlayClickSound, action, face);
            button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), size);
            top += size.Y + PanelKit.ButtonGap;
            made.Add(button);
        }
        PanelKit.Focus(card.GameObject, [.. made]);
        var goBack = back(hooks);
        canvas.OnBack.AddListener(() =>
        {
            click.PlayClickSound();
            goBack();
        });
    }
}

/// <summary>"Main Menu": play goes through the main-menu hook to "Pause"; back returns to the real main menu.</summary>
public sealed class SmallMainMenuScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "Main Menu";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SmallFlow.Build(scene, "MAIN MENU", "The quick round: pause, then game over.", hooks =>
        {
            var play = hooks.AddComponent<MainMenuScripts>();
            return
            [
                ("Play", "PLAY  \u25B6", play.MainMenuPlay, null),
                ("Back", "BACK TO THE GAME", () => hooks.App.Scenes.LoadAsync(MainMenuScene.SceneName), HudStyle.Secondary),
            ];
        }, hooks => () => hooks.App.Scenes.LoadAsync(MainMenuScene.SceneName));
    }
}

/// <summary>"Pause": resume (the pause placement alone), restart ("Pause"), next ("Game Over"), home ("Main Menu").</summary>
public sealed class SmallPauseScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "Pause";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SmallFlow.Build(scene, "PAUSED", "Take a breath.", hooks =>
        {
            var pause = hooks.AddComponent<PauseMenuScript>();
            return
            [
                ("Resume", "RESUME", pause.PauseMenuPlay, null),
                ("Restart", "RESTART", pause.PauseMenu_RestartPlay, HudStyle.Secondary),
                ("Next", "NEXT  \u25B6", pause.Next_Scene, HudStyle.Secondary),
                ("Home", "HOME", pause.PauseMenu_HomePlay, HudStyle.Quiet),
            ];
        }, hooks => hooks.GetComponent<PauseMenuScript>()!.PauseMenu_HomePlay);
    }
}

/// <summary>"Game Over": restart ("Game Over"), next and home ("Main Menu").</summary>
public sealed class SmallGameOverScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "Game Over";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SmallFlow.Build(scene, "GAME OVER", "That was the round.", hooks =>
        {
            var over = hooks.AddComponent<GameOverScript>();
            return
            [
                ("Restart", "RESTART", over.GO_RestartPlay, null),
                ("Next", "NEXT  \u25B6", over.GO_NextPlay, HudStyle.Secondary),
                ("Home", "HOME", over.GOHome, HudStyle.Quiet),
            ];
        }, hooks => hooks.GetComponent<GameOverScript>()!.GOHome);
    }
}
