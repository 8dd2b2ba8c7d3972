using System.Numerics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Game.Bike;
using Amphibike.Game.Level;
using Amphibike.Game.State;

namespace Amphibike.Game.Records;

/// <summary>
/// Times the run from the moment the rider has the controls (after the intro shot, when there is
/// one) to the finish, in scaled time so pauses are left out; records the bike's and rider's
/// poses on the way, and offers the finished run to the level's records.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>The level's medal times; null for a level without medals.</summary>
    public MedalTimes? Medals;

    /// <summary>The parts whose local rotations the ghost replays (the bike's body and steering, the rider's bones), in a fixed order.</summary>
    public Transform[] Bones = [];

    /// <summary>The ridden bike's root; found from the gameplay start when not set.</summary>
    public Transform? Bike;

    private GhostTrack? track;
    private RunRecords? records;
    private GameplayUI? hud;
    private Quaternion[] pose = [];
    private float startedAt;
    private BikeControl? control;

    /// <summary>The level ridden, from 0.</summary>
    public int Level { get; private set; }

    /// <summary>Whether play has started: the rider has the controls.</summary>
    public bool Started { get; private set; }

    /// <summary>Seconds of play so far (fixed steps, so a pause adds none).</summary>
    public float Elapsed { get; private set; }

    /// <summary>The level's best before this run, or null.</summary>
    public LevelRecord? PreviousBest { get; private set; }

    /// <summary>This run's time once it has finished, else null.</summary>
    public float? RunTime { get; private set; }

    /// <summary>Whether this run became the level's best.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>The poses recorded so far.</summary>
    public GhostTrack? Track => track;

    /// <summary>The level's best time now (this run's when it beat the old one), or null.</summary>
    public float? BestTime => records?.Best(Level)?.Time;

    /// <summary>The medal this run's time earned.</summary>
    public Medal Medal => RunTime is { } t && Medals is { } m ? m.For(t) : Medal.None;

    protected override void Start()
    {
        records = RunRecords.Of(App);
        Level = Gameplay.instance?.SelectedLevel ?? Progress.SelectedLevel(Prefs);
        Bike ??= Gameplay.instance?.PlacedBike?.Transform;
        PreviousBest = records.Best(Level);
        control = Bike?.GameObject.GetComponent<BikeControl>();
        track = new GhostTrack(Bones.Length);
        pose = new Quaternion[Bones.Length];
        StartWhenReady();
    }

    protected override void FixedUpdate()
    {
        if (RunTime is not null || !StartWhenReady())
            return;
        Elapsed += Time.FixedDeltaTime;
        // A hair of slack: fifty 0.02 s steps must land on sample 10, whatever the rounding.
        if (track is not null && Elapsed + 1e-4f >= track.Count * GhostTrack.Interval)
            Record();
    }

    protected override void Update()
    {
        // The HUD may wake after this recorder: found on the first frame it is there.
        hud ??= GameplayUI.instance;
        if (RunTime is not null || !Started || hud is not { FinishTime: not null } || hud.RunFailed)
            return;
        // The finish volume notes the level time it was reached, to the fixed step.
        Finish(hud.FinishTime.Value - startedAt);
    }

    /// <summary>Ends the run at <paramref name="seconds"/> and offers it to the records.</summary>
    public void Finish(float seconds)
    {
        if (RunTime is not null || records is null || track is null)
            return;
        RunTime = seconds;
        Record();
        var bike = Gameplay.instance is { } gameplay ? Progress.Vehicle(Prefs, gameplay.Players.Count) : Prefs.GetInt(PrefKeys.Vehicle, 0);
        var coins = Prefs.GetInt(PrefKeys.CoinCollection, 0);
        if (seconds <= 0f)
            return;
        IsNewBest = records.Offer(Level, new LevelRecord(seconds, coins, Math.Max(0, bike), track.Encode()));
        Log.Info($"Level {Level + 1} finished in {RecordText.Time(seconds)}{(IsNewBest ? ", a new best" : $"; best {RecordText.Time(BestTime)}")}");
    }

    // The clock and the recording start together, once the rider can ride (a bike without
    // controls of its own, as in a bench, starts at once).
    private bool StartWhenReady()
    {
        if (Started || control is { activeControl: false })
            return Started;
        Started = true;
        startedAt = Time.TimeSinceLevelLoad;
        Record();
        return true;
    }

    private void Record()
    {
        if (track is null || Bike is null)
            return;
        for (var i = 0; i < Bones.Length; i++)
            pose[i] = Bones[i].LocalRotation;
        track.Add(Bike.Position, Bike.Rotation, pose);
    }
}
