/*
 * Checks how a run is timed, recorded and replayed: the recorder's clock and track, the ghost that
 * replays the best ride, the result line on the complete panel, and the switches for ghost and
 * minimap. Ride drives a whole level on autopilot and returns that run's recorder, calling an
 * optional hook along the way so a test can compare ghost and recording while both move. Records
 * live with the app, so a second load in the same TestScene finds what the first ride stored.
 */
using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Content.Levels;
using Amphibike.Content.Play;
using Amphibike.Game.Level;
using Amphibike.Game.Records;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Gameplay;

[Collection(GameplayTestGroup.Name)]
public sealed class RunRecordTests
{
    // Two autopilot rides of level 1 in one app: the first sets the record and its ghost, the
    // second races that ghost, which follows the first ride's path to the centimetre.
    [Fact]
    public void SecondRide_RacesTheFirstRidesGhost_AndTheCompletePanelShowsTimeBestAndMedal()
    {
        using var scene = new TestScene();
        scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        scene.Prefs.SetInt(PrefKeys.SelectedLevel, 0);
        scene.Prefs.SetInt(PrefKeys.Scene, 1);
        GameContent.Register(scene.App);

        // With nothing stored yet there is no previous best and no ghost object, and any finish
        // counts as a new best.
        var first = Ride(scene, frame: null);
        Assert.Null(first.PreviousBest);
        Assert.True(first.IsNewBest);
        Assert.Null(scene.Scene.Find("Ghost"));
        var firstTime = first.RunTime!.Value;
        var firstPath = first.Track!;
        Assert.True(firstPath.Count > 100);
        // The stored ghost is the packed form of the track. Dividing by the minutes ridden makes
        // the size limit independent of ride length: a 90 second ride is divided by 1.5, so it may
        // take 750 to 18,000 bytes.
        var packed = RunRecords.Of(scene.App).Best(0)!.Ghost!;
        // A few KB a minute.
        Assert.InRange(packed.Length / (firstTime / 60f), 500f, 12_000f);

        var worst = 0f;
        var checkedSamples = 0;
        Assert.Equal(13, first.Bones.Length);
        // Every frame of the second ride, the ghost stands where the first ride was at that moment
        // of its run: on each recorded sample, and between them.
        var pose = new Quaternion[firstPath.BoneCount];
        // Largest angle in degrees between a recorded and a shown rotation, found as twice the arc
        // cosine of the quaternions' dot product. The absolute value is needed because q and -q
        // are the same rotation, and the cap at 1 keeps rounding from producing NaN. A dot of
        // 0.99985 gives about 2 degrees, the limit asserted below.
        var worstTurn = 0f;
        var second = Ride(scene, frame: recorder =>
        {
            var ghost = scene.Scene.Find("Ghost")!.GetComponent<GhostRider>()!;
            // Frames with a hidden ghost, or past the end of the first ride, have nothing to
            // compare. They are not counted, and the coverage check after the ride keeps this skip
            // from emptying the test.
            if (!ghost.Body!.ActiveSelf || recorder.Elapsed > firstPath.Duration)
                return;
            // Equal counts keep the loop over the pose within the ghost's bones.
            Assert.Equal(firstPath.BoneCount, ghost.Bones.Length);
            // Both rides are matched by run time, not by frame number: the recorder's elapsed time
            // picks the point on the first track, interpolated where it falls between samples.
            firstPath.Sample(recorder.Elapsed, out var there, out _, pose);
            worst = MathF.Max(worst, Vector3.Distance(ghost.Transform.Position, there));
            // The body's lean and the rider's pose follow too, to the step they are packed in.
            for (var b = 0; b < pose.Length; b++)
                worstTurn = MathF.Max(worstTurn, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(pose[b], ghost.Bones[b].LocalRotation)))) * 180f / MathF.PI);
            checkedSamples++;
        });
        Assert.True(worstTurn < 2f, $"a ghost part turned {worstTurn:0.0}° from its recorded pose");
        // A frame is 0.02 s, so a 60 s track needs more than 2,950 compared frames; at most about
        // a second may go unchecked.
        Assert.True(checkedSamples * 0.02f > firstPath.Duration - 1f, $"only {checkedSamples} frames were compared");
        Assert.True(worst < 0.01f, $"the ghost strayed {worst * 100f:0.00} cm from the recorded path");

        Assert.Equal(firstTime, second.PreviousBest!.Time);
        // The best time is the smaller of the two, whichever ride was faster, so the test doesn't
        // depend on the second ride beating the first.
        Assert.Equal(MathF.Min(firstTime, second.RunTime!.Value), second.BestTime);
        var line = GameplayUI.instance!.CompletePanel!.GetComponentInChildren<RecordLine>()!;
        Assert.Equal("TIME " + RecordText.Time(second.RunTime), line.RunTime!.Content);
        Assert.Equal(second.IsNewBest ? "NEW BEST!" : "BEST " + RecordText.Time(firstTime), line.Best!.Content);
        var medals = LevelLibrary.Load(0)!.Medals;
        // A level without medal times must read NO MEDAL; otherwise the medal follows from the
        // second ride's own time, not from the best.
        var expected = medals is { } m ? "\u2605 " + RecordText.Name(m.For(second.RunTime.Value)) : "NO MEDAL";
        Assert.Equal(expected, line.Medal!.Content);
    }

    [Fact]
    public void TheClock_WaitsForTheIntroShot_AndStartsWhenTheRiderHasTheControls()
    {
        using var scene = new TestScene();
        scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        scene.Prefs.SetInt(PrefKeys.SelectedLevel, 0);
        scene.Prefs.SetInt(PrefKeys.Scene, 0);
        GameContent.Register(scene.App);
        Assert.True(scene.App.Scenes.Load(GameplayScene.SceneName));
        // Two seconds into the intro shot the clock must still be at zero, or the shot would be
        // charged to the rider's time.
        scene.RunSeconds(2f);
        var recorder = scene.Scene.Find("Run Record")!.GetComponent<RunRecorder>()!;
        Assert.False(recorder.Started);
        Assert.Equal(0f, recorder.Elapsed);

        Assert.True(scene.RunUntil(() => recorder.Started, 30f));
        Assert.True(Game.Bike.BikeControl.instance!.activeControl);
        // Starting the clock records the first sample at once, so the track begins at the start
        // and not one interval later.
        Assert.Equal(1, recorder.Track!.Count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void GhostAndMinimap_FollowTheirSwitches(int ghost, int minimap)
    {
        using var scene = new TestScene();
        scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        scene.Prefs.SetInt(PrefKeys.SelectedLevel, 0);
        scene.Prefs.SetInt(PrefKeys.Scene, 1);
        scene.Prefs.SetInt(RecordKeys.Ghost, ghost);
        scene.Prefs.SetInt(RecordKeys.Minimap, minimap);
        var start = LevelLibrary.Load(0)!.StartPosition;
        var path = new GhostTrack(0);
        // A made-up straight ride of 50 points, one unit apart along z and without bone rotations,
        // saves riding a whole level first.
        for (var i = 0; i < 50; i++)
            path.Add(start + new Vector3(0f, 0f, i), Quaternion.Identity, []);
        // The record is offered before the scene loads, so a ghost is available when the scene
        // decides whether to create one.
        RunRecords.Of(scene.App).Offer(0, new LevelRecord(40f, 3, 0, path.Encode()));
        GameContent.Register(scene.App);
        Assert.True(scene.App.Scenes.Load(GameplayScene.SceneName));
        scene.RunFrames(3);

        Assert.Equal(ghost == 1, scene.Scene.Find("Ghost") is not null);
        if (ghost == 1)
        {
            // A see-through copy of the run's bike and rider, nothing that collides.
            var copy = scene.Scene.Find("Ghost")!;
            Assert.True(copy.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Count > 10);
            Assert.Empty(copy.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true));
        }
        var card = GameplayUI.instance!.ControlsPanel!.Transform.Find("Minimap")!.GameObject;
        Assert.Equal(minimap == 1, card.ActiveSelf);
        var map = card.GetComponent<Minimap>()!;
        // The dot needs both switches: without a ghost it has nothing to follow, and with the
        // minimap off its hidden card makes it inactive in the hierarchy.
        Assert.Equal(ghost == 1 && minimap == 1, map.GhostDot!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Loads the level afresh, rides it to the end and returns its recorder. The hook runs inside
    /// the wait condition, before the check for the end, so it also sees the finishing frame. A
    /// failed run ends the wait too, giving a clear message instead of a 200 second timeout.
    /// </summary>
    private static RunRecorder Ride(TestScene scene, Action<RunRecorder>? frame)
    {
        Assert.True(scene.App.Scenes.Load(GameplayScene.SceneName));
        scene.Scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>();
        scene.RunFrame(0.02f);
        var recorder = scene.Scene.Find("Run Record")!.GetComponent<RunRecorder>()!;
        Assert.True(scene.RunUntil(() =>
        {
            frame?.Invoke(recorder);
            return GameplayUI.instance is { CompletePanel.ActiveSelf: true } or { FailedPanel.ActiveSelf: true };
        }, 200f, frameSeconds: 0.02f));
        Assert.True(GameplayUI.instance!.CompletePanel!.ActiveSelf, "the autopilot failed the level");
        Assert.NotNull(recorder.RunTime);
        // The recorded time may be up to 0.1 s shorter than the HUD's finish time but not longer.
        Assert.InRange(recorder.RunTime.Value, GameplayUI.instance.FinishTime!.Value - 0.1f, GameplayUI.instance.FinishTime.Value);
        return recorder;
    }
}
