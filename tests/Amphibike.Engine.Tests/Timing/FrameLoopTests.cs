/*
 * Checks how the frame loop turns frame time into fixed steps, coroutine waits, delayed calls and
 * scene loads. Small nested behaviours count or flag what the engine calls on them, and a
 * TestScene supplies frames of known length. Most tests follow one pattern: spawn, run frames so
 * that the behaviour gets going, change one condition, run more frames and compare.
 */
using System.Collections;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Timing;

public sealed class FrameLoopTests
{
    /// <summary>
    /// Counts fixed steps and does nothing else, so the number depends only on how often the loop
    /// calls it.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// The rows fit a fixed step of 0.02 s: ten frames of 0.01 s add up to 0.1 s and give 5 steps.
    /// Time left over is carried on: a 0.05 s frame runs 2 steps and leaves 0.01 s, so the next has
    /// 0.06 s and runs 3.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(0.05f, 4, 10)]     // 2.5 steps a frame: 2, 3, 2, 3
    [InlineData(1f, 1, 8)]         // a long stall runs the capped number of steps, not 50
    [InlineData(0f, 5, 0)]
    public void FixedSteps_FollowAccumulatedTime_AndAreCapped(float frame, int frames, int expected)
    {
        using var scene = new TestScene();
        var counter = scene.Spawn<StepCounter>();

        scene.RunFrames(frames, frame);

        Assert.Equal(expected, counter.Steps);
    }

    /// <summary>
    /// Starts three waits of the same 0.5 s, two on scaled time and one on real time, so that any
    /// difference in the flags comes from the kind of clock.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public int Ticks { get; private set; }

        public bool ScaledDone { get; private set; }

        public bool RealDone { get; private set; }

        public bool Invoked { get; private set; }

        protected internal override void Start()
        {
            StartCoroutine(Scaled());
            StartCoroutine(Real());
            // Invoke finds its method by name; nameof keeps that string right if Fire is renamed.
            Invoke(nameof(Fire), 0.5f);
        }

        private void Fire() => Invoked = true;

        private IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            ScaledDone = true;
        }

        private IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            RealDone = true;
        }
    }

    [Fact]
    public void TimeScaleZero_HoldsScaledWaitsAndInvokes_ButNotRealtimeWaits()
    {
        using var scene = new TestScene();
        var w = scene.Spawn<Waiter>();
        // One frame at normal speed lets Start run, so the waits are already under way when time
        // is frozen.
        scene.RunFrame();
        scene.App.Time.TimeScale = 0f;

        scene.RunSeconds(1f);

        Assert.True(w.RealDone);
        Assert.False(w.ScaledDone);
        Assert.False(w.Invoked);

        // The held waits resume rather than being lost: 0.6 s of scaled time is enough for the
        // whole 0.5 s.
        scene.App.Time.TimeScale = 1f;
        scene.RunSeconds(0.6f);
        Assert.True(w.ScaledDone);
        Assert.True(w.Invoked);
    }

    /// <summary>
    /// Raises Count once each time its coroutine is resumed. The yield in the endless loop hands
    /// control back until the next frame; without it the first call would never return.
    /// </summary>
    private sealed class Looper : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void OnEnable() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_StopWhenTheObjectIsDeactivated()
    {
        using var scene = new TestScene();
        var l = scene.Spawn<Looper>();
        scene.RunFrames(3);
        // Taken just before deactivation, so even one further resume would make the counts differ.
        var before = l.Count;

        l.GameObject.SetActive(false);
        scene.RunFrames(3);

        Assert.Equal(before, l.Count);
    }

    [Fact]
    public void HeldActivation_StopsAtNinetyPercent_AndKeepsTheCurrentSceneRunning()
    {
        using var scene = new TestScene();
        scene.Load("Menu", s => s.CreateObject("MenuThing"));
        scene.App.Scenes.Register("Level", s => s.CreateObject("LevelThing"));

        var load = scene.App.Scenes.LoadAsync("Level");
        // Set before any frame runs, so the load can't activate the scene first.
        load.AllowActivation = false;
        scene.RunFrames(5);

        // Five frames are run, yet progress rests at 0.9: the last tenth stands for activation,
        // which is being held back.
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal("Menu", scene.Scene.Name);

        load.AllowActivation = true;
        // A single frame must be enough to swap the scenes once activation is allowed.
        scene.RunFrame();

        Assert.True(load.IsDone);
        Assert.Equal("Level", scene.Scene.Name);
        Assert.NotNull(scene.App.Scenes.Find("LevelThing"));
        Assert.Null(scene.App.Scenes.Find("MenuThing"));
    }

    [Fact]
    public void LoadingAnUnknownScene_LogsAnError_AndLeavesTheSceneRunning()
    {
        using var scene = new TestScene();
        scene.Load("Menu", s => s.CreateObject("MenuThing"));

        using var _ = Services.Log.Capture(out var lines);
        // An unknown name doesn't throw; the returned operation carries the failure, and the
        // reason goes to the log.
        var load = scene.App.Scenes.LoadAsync("Nope");
        scene.RunFrames(2);

        Assert.True(load.Failed);
        Assert.Equal("Menu", scene.Scene.Name);
        Assert.Contains(lines, l => l.StartsWith("ERR Scene 'Nope'", StringComparison.Ordinal));
    }
}
