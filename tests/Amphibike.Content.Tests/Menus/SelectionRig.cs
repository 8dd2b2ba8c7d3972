using System.Numerics;
using Amphibike.Engine.Input;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Menus;

/// <summary>The game's real scenes at 1280 × 720 with a seeded store, started on one of them; presses go through the UI's routing.</summary>
internal sealed class SelectionRig : IDisposable
{
    public SelectionRig(string first, Action<TestScene>? seed = null)
    {
        Scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        seed?.Invoke(Scene);
        GameContent.Register(Scene.App);
        Assert.True(Scene.App.Scenes.Load(first));
        Scene.RunFrames(2);
    }

    public TestScene Scene { get; } = new();

    public string Current => Scene.App.Scenes.Active.Name;

    public int Pref(string key) => Scene.Prefs.GetInt(key, 0);

    public void Click(string path)
    {
        Assert.True(UiTesting.Click(Scene.App, path), $"'{path}' did not take the press.");
        Scene.RunFrame();
    }

    public void Tap(Key key)
    {
        Scene.Input.Tap(key);
        Scene.RunFrames(2);
    }

    public string? Focused => UiRouter.For(Scene.App).Focused?.Name;

    /// <summary>Waits for the loading window's continue button, presses it (by pointer or Enter) and waits for <paramref name="scene"/> to take over.</summary>
    public void Continue(string scene, bool keys = false)
    {
        Assert.True(Scene.RunUntil(() => LoadingManager.instance?.LoadButton is { Interactable: true } b && b.GameObject.ActiveInHierarchy, 10f),
            "the loading window never offered to continue");
        Scene.RunFrames(2);
        if (keys)
        {
            Assert.Equal("Continue", Focused);
            Tap(Key.Enter);
        }
        else
        {
            Click("Loading Canvas/LoadingWindow/Card/Continue");
        }
        Assert.True(Scene.RunUntil(() => Current == scene, 5f), $"'{scene}' did not take over; still on '{Current}'.");
        Scene.RunFrames(2);
    }

    public void Dispose() => Scene.Dispose();
}
