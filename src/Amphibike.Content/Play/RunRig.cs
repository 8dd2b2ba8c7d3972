using Amphibike.Content.Levels;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Game.Records;

namespace Amphibike.Content.Play;

/// <summary>
/// What a ride keeps of itself: the run's timer and recorder and, when the level has a best run and
/// the player wants it, that run's ghost. The bike is placed as the scene wakes, so the recorder
/// and the ghost are fitted to it at the first frame, before the recorder starts.
/// </summary>
public sealed class RunRig : Behaviour
{
    /// <summary>The level ridden, from 0.</summary>
    public int Level;

    /// <summary>The recorder to fit to the bike.</summary>
    public RunRecorder? Recorder;

    /// <summary>The ghost replaying the level's best run, once built; null without one.</summary>
    public GhostRider? Ghost { get; private set; }

    /// <summary>Builds the recorder for level <paramref name="index"/> (<paramref name="level"/>'s data) into <paramref name="scene"/>.</summary>
    public static RunRecorder Build(Scene scene, LevelData level, int index)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(level);
        var go = scene.CreateObject("Run Record");
        go.SetActive(false);
        // Added first, so its start fits the bike before the recorder's start takes its first sample.
        var rig = go.AddComponent<RunRig>();
        var recorder = go.AddComponent<RunRecorder>();
        recorder.Medals = level.Medals;
        rig.Level = index;
        rig.Recorder = recorder;
        go.SetActive(true);
        return recorder;
    }

    protected override void Start()
    {
        if (Recorder is null || Game.State.Gameplay.instance?.PlacedBike is not { } bike)
            return;
        Recorder.Bike = bike.Transform;
        Recorder.Bones = GhostBike.Bones(bike.Transform);
        if (Prefs.GetInt(RecordKeys.Ghost, 1) != 1 || RunRecords.Of(App).Best(Level) is not { Ghost: { } packed } best)
            return;
        // The ghost looks like the bike the best run was ridden on.
        var players = Game.State.Gameplay.instance.Players;
        var look = best.Bike < players.Count ? players[best.Bike] : bike;
        try
        {
            var track = GhostTrack.Decode(packed);
            if (track.Count > 0)
                Ghost = GhostBike.Build(Scene, look, track, Recorder);
        }
        catch (FormatException e)
        {
            // The time still counts; only the ghost is lost.
            Log.Warning($"The ghost of level {Level + 1} can't be replayed: {e.Message}");
        }
    }
}
