using Amphibike.Engine;
using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Storage;

namespace Amphibike.Testing;

/// <summary>
/// A headless app with one running scene, a manual clock, scripted input and an in-memory
/// preference store: the fixture every test builds on.
/// </summary>
public sealed class TestScene : IDisposable
{
    /// <summary>The default frame length: 60 frames a second.</summary>
    public const float DefaultFrame = 1f / 60f;

    /// <summary>
    /// Creates the app; <paramref name="prefs"/> replaces the in-memory store. With <paramref name="headless"/>
    /// false the behaviours act as under a window (work only a viewer needs, such as waves, runs), still with no window.
    /// </summary>
    public TestScene(IPreferenceStore? prefs = null, bool headless = true)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        App = new App(new AppOptions { Prefs = Prefs, Headless = headless });
    }

    public App App { get; }

    public IPreferenceStore Prefs { get; }

    /// <summary>The scripted input source: hold, release and tap keys, click the pointer.</summary>
    public ScriptedInput Input => App.Input.Scripted!;

    /// <summary>The active scene, where objects and copies go.</summary>
    public Scene Scene => App.Scenes.Active;

    /// <summary>Creates an empty root object in the active scene.</summary>
    public GameObject CreateObject(string name = "Object") => Scene.CreateObject(name);

    /// <summary>Creates an object with one component of <typeparamref name="T"/>, configured before it wakes.</summary>
    public T Spawn<T>(Action<T>? configure = null, string? name = null) where T : Component, new()
    {
        var go = CreateObject(name ?? typeof(T).Name);
        // Configure while the object is inactive so Awake sees the configured values.
        go.SetActive(false);
        var component = go.AddComponent<T>();
        configure?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    /// <summary>Registers a scene builder and loads it at once.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        App.Scenes.Register(name, build);
        if (!App.Scenes.Load(name))
            throw new InvalidOperationException($"Scene '{name}' failed to load.");
        return Scene;
    }

    public void RunFrame(float frameSeconds = DefaultFrame) => App.RunFrame(frameSeconds);

    public void RunFrames(int frames, float frameSeconds = DefaultFrame) => App.RunFrames(frames, frameSeconds);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float frameSeconds = DefaultFrame)
    {
        var frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        RunFrames(Math.Max(frames, 0), frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameSeconds = DefaultFrame)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var t = 0f; t < maxSeconds; t += frameSeconds)
        {
            if (condition())
                return true;
            RunFrame(frameSeconds);
        }
        return condition();
    }

    public void Dispose() => App.Dispose();
}
