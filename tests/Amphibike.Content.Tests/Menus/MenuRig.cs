using System.Numerics;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Menus;

/// <summary>The game's scenes registered in a headless app with a 1280 x 720 screen and the platform layer.</summary>
internal static class MenuRig
{
    public const string Canvas = Content.Menus.MainMenuScene.CanvasName;

    public static TestScene Start(string sceneName, IPreferenceStore? prefs = null, params (string Key, string Value)[] settings)
    {
        var scene = new TestScene(prefs);
        scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        PlatformServices.Install(scene.App, new AppSettings(settings.Select(s => new KeyValuePair<string, string>(s.Key, s.Value))));
        GameContent.Register(scene.App);
        Assert.True(scene.App.Scenes.Load(sceneName));
        scene.RunFrames(3);
        return scene;
    }

    /// <summary>Clicks the control at <paramref name="path"/> under the main menu's canvas and lets the frame's panels settle.</summary>
    public static void Press(TestScene scene, string path)
    {
        Assert.True(UiTesting.Click(scene.App, Canvas + "/" + path), path);
        scene.RunFrames(2);
    }

    public static bool Shown(TestScene scene, string path) =>
        scene.Scene.Find(Canvas)!.Transform.Find(path) is { } t && t.GameObject.ActiveInHierarchy;
}
