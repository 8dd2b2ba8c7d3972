using System.Numerics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;
using Amphibike.Engine.Timing;

namespace Amphibike.Engine;

/// <summary>
/// One running game: clocks, input, preferences, scenes and the frame loop. Everything a behaviour
/// reaches of the engine hangs off this object, so tests can run many apps side by side.
/// </summary>
public sealed class App : IDisposable
{
    /// <summary>Most fixed steps one frame may run; the rest of the backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private float fixedAccumulator;
    private bool shutDown;

    /// <summary>Creates an app with an in-memory preference store and no input source (scripted input can be fed).</summary>
    public App()
        : this(new AppOptions())
    {
    }

    /// <summary>Creates an app from <paramref name="options"/>.</summary>
    public App(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Time = new Time();
        Input = new Input.Input(options.InputSource);
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Services = new ServiceRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Time);
        Invokes = new InvokeScheduler(Time);
        Fade = new ScreenFade(this);
        Templates = new Scene(this, "Templates", runsLifecycle: false);
        Scenes = new SceneManager(this);
    }

    /// <summary>The options the app was created with.</summary>
    public AppOptions Options { get; }

    /// <summary>The clocks.</summary>
    public Time Time { get; }

    /// <summary>Axes, buttons, keys and the pointer, sampled at the start of each frame.</summary>
    public Input.Input Input { get; }

    /// <summary>The persistent preference store.</summary>
    public IPreferenceStore Prefs { get; }

    /// <summary>Platform services by type (ads, analytics, device, screen…), registered by the host.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>The scene registry and loader.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Real-time tweens (interface pulses): they go on at time scale 0.</summary>
    public Tweener Tweens { get; } = new();

    /// <summary>The screen fade (fade to a colour, run an action, fade back in), in real time.</summary>
    public ScreenFade Fade { get; }

    /// <summary>A scene that never runs: templates live here and are copied with <see cref="Instantiate(GameObject, Vector3, Quaternion)"/>.</summary>
    public Scene Templates { get; }

    /// <summary>Whether there is no window (tests, <c>--headless</c>).</summary>
    public bool IsHeadless => Options.Headless;

    /// <summary>Whether <see cref="Quit"/> was asked; the host ends the loop after this frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Whether the app is paused (window minimised or focus lost).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Called in the rendering phase of each frame (the Desktop backend draws here).</summary>
    public Action? Render { get; set; }

    /// <summary>Called after the end-of-frame work of each frame (screenshots, preference flushes).</summary>
    public event Action? FrameEnded;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal InvokeScheduler Invokes { get; }

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> in the engine's order: input, fixed steps,
    /// updates, routines and delayed calls, animation, late updates, rendering, end of frame.
    /// </summary>
    public void RunFrame(float realSeconds)
    {
        var scaled = Time.BeginFrame(realSeconds);
        Input.Sample(Time.UnscaledDeltaTime);
        Lifecycle.RunPendingStarts();

        // Fixed steps, as many as the scaled time asks for, capped so a slow frame cannot spiral.
        fixedAccumulator += scaled;
        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        while (fixedAccumulator >= fixedDt - 1e-6f)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0f;
                break;
            }
            fixedAccumulator -= fixedDt;
            steps++;
            RunFixedStep(fixedDt);
        }
        if (fixedAccumulator < 0f)
            fixedAccumulator = 0f;

        Time.AdvanceScaled();
        ForEachSystem(static (s, dt) => s.EarlyUpdate(dt), Time.UnscaledDeltaTime);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Routines.RunFramePhase();
        Invokes.Run();
        StepRealTimeEffects();
        ForEachSystem(static (s, dt) => s.Animate(dt), Time.DeltaTime);
        Lifecycle.RunLateUpdates();
        Render?.Invoke();
        Routines.RunEndOfFramePhase();
        ForEachSystem(static (s, _) => s.EndFrame(), 0f);
        Lifecycle.ProcessDestroys();
        Scenes.StepLoads();
        Lifecycle.ProcessDestroys();
        // Never waits for the disk: a background write takes the changes, a run of them batched.
        Prefs.SaveInBackground();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void RunFrames(int frames, float frameSeconds)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(frameSeconds);
    }

    /// <summary>Copies <paramref name="template"/> (children, components, field values) into the active scene at a world pose.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Cloner.Clone(template, Scenes.Active, null, position, rotation);
    }

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/> (or to the active scene's root), keeping its local pose.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Cloner.Clone(template, parent?.GameObject.Scene ?? Scenes.Active, parent, null, null);
    }

    /// <summary>Destroys an object and its children at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite delay.</exception>
    public void Destroy(GameObject target, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!float.IsFinite(delay) || delay < 0f)
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "Use a finite delay of 0 s or more.");
        Lifecycle.ScheduleDestroy(target, delay);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Lifecycle.ScheduleDestroy(target);
    }

    /// <summary>Destroys an object at once (tests and tools; game code uses <see cref="Destroy(GameObject, float)"/>).</summary>
    public void DestroyImmediate(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Lifecycle.DestroyNow(target);
    }

    /// <summary>Asks the host to end the loop after this frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Tells every behaviour the app was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        BroadcastPause(paused);
        // The player may not come back: what changed goes to disk now.
        if (paused)
            Prefs.SaveInBackground(now: true);
    }

    /// <summary>Calls the quit hooks, unloads the scenes and flushes the preference store. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (shutDown)
            return;
        shutDown = true;
        Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        Scenes.UnloadAll();
        Prefs.Flush();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Shutdown();
        Services.Dispose();
    }

    private void StepRealTimeEffects()
    {
        Tweens.Step(Time.UnscaledDeltaTime);
        Fade.Step(Time.UnscaledDeltaTime);
    }

    private void RunFixedStep(float dt)
    {
        Time.InFixedStep = true;
        try
        {
            Lifecycle.RunFixedUpdates();
            ForEachSystem(static (s, d) => s.FixedStep(d), dt);
            Routines.RunFixedPhase();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private void ForEachSystem(Action<ISceneSystem, float> call, float dt)
    {
        var scenes = Scenes.Loaded;
        for (var i = 0; i < scenes.Count; i++)
        {
            var systems = scenes[i].Systems;
            for (var j = 0; j < systems.Count; j++)
            {
                try
                {
                    call(systems[j], dt);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // A failing system is logged like a failing behaviour; the frame goes on.
                    Log.Error(ex, $"{systems[j].GetType().Name} failed: {ex.Message}");
                }
            }
        }
    }

    // Kept apart from SetPaused: a captured parameter would allocate its closure on every call.
    private void BroadcastPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");

    private void Broadcast(Action<Behaviour> call, string hook)
    {
        foreach (var scene in Scenes.Loaded.ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                foreach (var b in root.GetComponentsInChildren<Behaviour>())
                {
                    if (!b.IsLive)
                        continue;
                    try
                    {
                        call(b);
                    }
                    catch (Exception ex) when (ex is not OutOfMemoryException)
                    {
                        Log.Error(ex, $"{b.GetType().Name}.{hook} on '{b.GameObject.Name}' failed: {ex.Message}");
                    }
                }
            }
        }
    }
}
