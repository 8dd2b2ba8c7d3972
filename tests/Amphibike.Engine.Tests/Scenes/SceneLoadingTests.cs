/*
 * Checks how registered scenes are built, report progress and replace the current one. A builder
 * is either a plain action or a sequence that yields fractions: LoadAsync advances it during
 * frames, while Load runs it to its end in the call. Until takeover, Progress shows nine tenths of
 * the builder's highest accepted fraction. The loading tests start from a running Menu scene, so
 * they can tell whether a load replaced it or left it alone. A build budget of zero gives one step
 * a frame, which makes the progress values exact.
 */
using Amphibike.Engine.Scenes;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Gives the half-built scene a component whose IsDestroyed can be checked after the failure.
    /// </summary>
    private sealed class Marker : Behaviour;

    /// <summary>
    /// An iterator runs lazily: no part exists until the loader asks for the first fraction, and
    /// each part is created before its fraction is reported.
    /// </summary>
    private static IEnumerable<float> Quarters(Scene scene)
    {
        for (var i = 1; i <= 4; i++)
        {
            scene.CreateObject("Part" + i);
            yield return i / 4f;
        }
    }

    /// <summary>
    /// The caller owns the returned scene and has to dispose it.
    /// </summary>
    private static TestScene MenuRunning()
    {
        var scene = new TestScene();
        scene.Load("Menu", s => s.CreateObject("MenuThing"));
        return scene;
    }

    [Fact]
    public void SteppedBuild_RisesThroughEachReportedFraction_OneStepAFrame_ThenWaitsAtNinety()
    {
        using var scene = MenuRunning();
        scene.App.Scenes.BuildSecondsPerFrame = 0f;
        scene.App.Scenes.Register("Level", Quarters);

        var load = scene.App.Scenes.LoadAsync("Level");
        // Set before the first frame runs; otherwise the finished build would take over instead of
        // waiting at 0.9.
        load.AllowActivation = false;
        var seen = new List<float> { load.Progress };
        for (var i = 0; i < 6; i++)
        {
            scene.RunFrame();
            seen.Add(load.Progress);
        }

        // The first value is read before any frame. After that a quarter adds 0.25 * 0.9 = 0.225 a
        // frame, and the last two frames find nothing left to build.
        Assert.Equal([0f, 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f], seen.Select(p => MathF.Round(p, 4)));
        Assert.Equal("Menu", scene.Scene.Name);
        Assert.Null(scene.App.Scenes.Find("Part1"));
    }

    /// <summary>
    /// In the first row 0.5 gives 0.45, then 0.2 would give 0.18 and is held at 0.45, and 0.6 gives
    /// 0.54.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.2f, 0.6f }, new[] { 0.45f, 0.45f, 0.54f })]   // a builder going back does not pull the bar back
    [InlineData(new[] { -1f, 2f, 0.3f }, new[] { 0f, 0.9f, 0.9f })]          // out of range is clamped
    [InlineData(new[] { float.NaN, 0.1f, 0.1f }, new[] { 0f, 0.09f, 0.09f })] // NaN is ignored
    public void Progress_IsClampedAndNeverFalls_WhateverTheBuilderReports(float[] reported, float[] expected)
    {
        using var scene = MenuRunning();
        scene.App.Scenes.BuildSecondsPerFrame = 0f;
        // The extra 0.95 keeps the sequence from ending during the sampled frames: one frame runs
        // for each reported value, so this one isn't reached.
        scene.App.Scenes.Register("Level", _ => reported.Append(0.95f));

        var load = scene.App.Scenes.LoadAsync("Level");
        load.AllowActivation = false;
        var seen = new List<float>();
        foreach (var _ in reported)
        {
            scene.RunFrame();
            seen.Add(load.Progress);
        }

        Assert.Equal(expected, seen.Select(p => MathF.Round(p, 4)));
    }

    [Fact]
    public void SteppedBuild_TakesOver_WithEveryStepBuilt_OnceActivationIsAllowed()
    {
        using var scene = MenuRunning();
        scene.App.Scenes.BuildSecondsPerFrame = 0f;
        scene.App.Scenes.Register("Level", Quarters);

        var load = scene.App.Scenes.LoadAsync("Level");
        Assert.True(scene.RunUntil(() => load.IsDone, 1f));

        Assert.False(load.Failed);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Level", scene.Scene.Name);
        Assert.NotNull(scene.App.Scenes.Find("Part4"));
        Assert.Null(scene.App.Scenes.Find("MenuThing"));
    }

    [Fact]
    public void SynchronousLoad_RunsEveryStepAtOnce()
    {
        using var scene = MenuRunning();
        scene.App.Scenes.Register("Level", Quarters);

        Assert.True(scene.App.Scenes.Load("Level"));

        Assert.Equal("Level", scene.Scene.Name);
        // Four parts and nothing else: the objects of Menu don't carry over.
        Assert.Equal(4, scene.Scene.RootObjects.Count);
    }

    [Fact]
    public void AFrameRunsQuickSteps_UntilItsBudgetIsSpent()
    {
        using var scene = MenuRunning();
        // Far more than ten empty steps take, however busy the machine.
        scene.App.Scenes.BuildSecondsPerFrame = 1f;
        // The tenth step reports 1, so reaching 0.9 after a single frame means that all ten steps
        // ran in it.
        scene.App.Scenes.Register("Level", _ => Enumerable.Range(1, 10).Select(i => i / 10f));

        var load = scene.App.Scenes.LoadAsync("Level");
        load.AllowActivation = false;
        scene.RunFrame();

        Assert.Equal(0.9f, load.Progress, 4);
    }

    /// <summary>
    /// The list and the array carry the scene and the marker out to the test, because an iterator
    /// can't have out parameters and lookups don't reach a scene that is still being built.
    /// </summary>
    private static IEnumerable<float> BreaksHalfWay(Scene scene, List<Scene> built, Marker[] marker)
    {
        built.Add(scene);
        marker[0] = scene.CreateObject("Half").AddComponent<Marker>();
        // Reporting first puts the exception in the second step, after progress has already moved.
        yield return 0.5f;
        throw new InvalidOperationException("level not built yet");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThrowingBuilder_FailsTheLoad_WithItsMessage_AndLeavesNothingOfTheHalfBuiltScene(bool async)
    {
        using var scene = MenuRunning();
        scene.App.Scenes.BuildSecondsPerFrame = 0f;
        var built = new List<Scene>();
        var marker = new Marker[1];
        scene.App.Scenes.Register("Level", s => BreaksHalfWay(s, built, marker));
        using var _ = Services.Log.Capture(out var lines);

        SceneLoad? load = null;
        if (async)
        {
            load = scene.App.Scenes.LoadAsync("Level");
            // With a zero budget the first frame reaches the yield and the second one the
            // exception, so four frames are enough.
            scene.RunFrames(4);
        }
        else
        {
            Assert.False(scene.App.Scenes.Load("Level"));
            scene.RunFrame();
        }

        if (load is not null)
        {
            Assert.True(load.IsDone);
            Assert.True(load.Failed);
            Assert.Equal("level not built yet", load.Error);
            // A failed load keeps its last progress, 0.5 * 0.9 = 0.45, although IsDone is true.
            Assert.Equal(0.45f, load.Progress, 4);
        }
        Assert.Equal("Menu", scene.Scene.Name);
        Assert.NotNull(scene.App.Scenes.Find("MenuThing"));
        // Single also checks that the builder was invoked exactly once.
        Assert.True(built.Single().IsUnloaded);
        Assert.Empty(built[0].RootObjects);
        Assert.True(marker[0].IsDestroyed);
        Assert.Contains(lines, l => l.StartsWith("ERR Building scene 'Level' failed: level not built yet", StringComparison.Ordinal));
    }

    [Fact]
    public void UnregisteredName_FailsAtOnce_WithAnErrorThatNamesIt()
    {
        using var scene = MenuRunning();

        // No frame runs before the checks: the returned load is already finished and carries the
        // error.
        var load = scene.App.Scenes.LoadAsync("Nowhere");

        Assert.True(load.IsDone);
        Assert.True(load.Failed);
        Assert.Contains("'Nowhere'", load.Error, StringComparison.Ordinal);
        Assert.False(scene.App.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void Cancel_ThrowsAwayTheHalfBuiltScene_AndTheCurrentSceneRunsOn()
    {
        using var scene = MenuRunning();
        scene.App.Scenes.BuildSecondsPerFrame = 0f;
        var built = new List<Scene>();
        scene.App.Scenes.Register("Level", s =>
        {
            built.Add(s);
            return Quarters(s);
        });
        var load = scene.App.Scenes.LoadAsync("Level");
        // Two of the four steps have run, so there is a partly built scene to throw away.
        scene.RunFrames(2);

        scene.App.Scenes.Cancel(load);
        // Five more frames would have finished the two remaining steps, so Menu still being
        // current shows that the build stopped.
        scene.RunFrames(5);

        Assert.True(load.IsDone);
        Assert.True(load.Failed);
        Assert.True(built.Single().IsUnloaded);
        Assert.Equal("Menu", scene.Scene.Name);
    }

    [Fact]
    public void LoadThatTakesOver_FailsTheOtherPendingLoads()
    {
        using var scene = MenuRunning();
        scene.App.Scenes.Register("A", s => s.CreateObject("AThing"));
        scene.App.Scenes.Register("B", s => s.CreateObject("BThing"));
        var held = scene.App.Scenes.LoadAsync("A");
        held.AllowActivation = false;
        // Requested after "A", but "A" is held back, so this one takes over first and ends the
        // other.
        var first = scene.App.Scenes.LoadAsync("B");

        scene.RunFrames(3);

        Assert.True(first.IsDone);
        Assert.False(first.Failed);
        Assert.True(held.Failed);
        Assert.Equal("B", scene.Scene.Name);
    }

    /// <summary>
    /// Zero is missing here because it is a valid budget. NaN needs its own row, since a plain
    /// "less than zero" test is false for it.
    /// </summary>
    [Theory]
    [InlineData(-0.001f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BuildBudget_RejectsNegativeOrNonFiniteValues(float seconds)
    {
        using var scene = new TestScene();

        Assert.Throws<ArgumentOutOfRangeException>(() => scene.App.Scenes.BuildSecondsPerFrame = seconds);
    }
}
