/*
 * Finds the cost of recording a run and replaying a ghost by running one frame loop twice, first
 * without them and then with both, and subtracting. Measure builds the bike and its bones, adds
 * the recorder and ghost on request, warms up and then times the frames. Move poses the bike from
 * the time alone, so both passes ride the same path. Ride makes the ghost's track in advance,
 * outside the timed part.
 */
using System.Diagnostics;
using System.Numerics;
using Amphibike.Engine;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Records;

namespace Amphibike.Bench;

/// <summary>Recording a run's poses and replaying a three-minute ghost, per frame, against the same frame loop without them.</summary>
internal sealed class GhostBench : IBench
{
    // 200 s of play: inside the four minutes a recorder holds before it grows (the countdown is shorter).
    private const int Frames = 12_000;
    /// <summary>
    /// Shared by the bike's bones, the ghost's bones and the prepared track, so the three always
    /// agree in length.
    /// </summary>
    private const int BoneCount = 13;

    public string Name => "ghost";

    public string Description => "ghost recording + playback (budget 0.05 ms a frame, nothing allocated): µs and bytes per frame, packed KB a minute";

    public int Run(string[] args)
    {
        // The bare loop goes first and its packed size is discarded, since without a recorder
        // there is no track to pack.
        var empty = Measure(withGhost: false, out var baseBytes, out _);
        var full = Measure(withGhost: true, out var bytes, out var packedPerMinute);
        Console.WriteLine($"frame loop alone: {empty:F2} µs; with recorder and ghost: {full:F2} µs");
        Console.WriteLine($"recording + playback: {full - empty:F2} µs a frame (budget 50 µs)");
        Console.WriteLine($"bytes allocated per frame: {baseBytes:F2} alone, {bytes:F2} with both");
        Console.WriteLine($"packed ghost of a swerving ride with {BoneCount} moving parts: {packedPerMinute / 1024.0:F1} KB a minute");
        return 0;
    }

    private static double Measure(bool withGhost, out double bytesPerFrame, out double packedPerMinute)
    {
        using var app = new App();
        var scene = app.Scenes.Active;
        var bike = scene.CreateObject("Bike").Transform;
        var bones = new Transform[BoneCount];
        for (var i = 0; i < BoneCount; i++)
            bones[i] = bike.GameObject.CreateChild("Bone" + i).Transform;
        RunRecorder? recorder = null;
        if (withGhost)
        {
            var go = scene.CreateObject("Run Record");
            // The object stays off while the recorder is added and given its bike and bones, so it
            // becomes active only when complete. The ghost below is set up in the same way.
            go.SetActive(false);
            recorder = go.AddComponent<RunRecorder>();
            recorder.Bike = bike;
            recorder.Bones = bones;
            go.SetActive(true);

            var ghost = scene.CreateObject("Ghost");
            ghost.SetActive(false);
            var body = ghost.CreateChild("Body");
            var ghostBones = new Transform[BoneCount];
            for (var i = 0; i < BoneCount; i++)
                ghostBones[i] = body.CreateChild("Bone" + i).Transform;
            var rider = ghost.AddComponent<GhostRider>();
            rider.Track = Ride(180f);
            // The recorder is also the ghost's clock, so the recorder has to be created first.
            rider.Clock = recorder;
            rider.Bones = ghostBones;
            rider.Body = body;
            ghost.SetActive(true);
        }

        const float frame = 1f / 60f;
        // Warm-up, then the measured frames, with the bike moving like a ride.
        for (var i = 0; i < 600; i++)
            Move(bike, bones, i * frame, app, frame);
        // The 600 warm-up frames are 10 s, and the timed loop carries on from that moment rather
        // than restarting. Together they make 12,600 frames or 210 s, still inside the four
        // minutes the recorder holds.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 600; i < 600 + Frames; i++)
            Move(bike, bones, i * frame, app, frame);
        sw.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        // Encoding comes after the clock has stopped and the bytes are counted, so packing is not
        // charged to the frames. A 200 s track is divided by 3.33 minutes; with no recorder the
        // result is 0.
        packedPerMinute = recorder?.Track is { } track ? track.Encode().Length / (track.Duration / 60.0) : 0.0;
        return sw.Elapsed.TotalMilliseconds * 1000.0 / Frames;
    }

    private static void Move(Transform bike, Transform[] bones, float t, App app, float frame)
    {
        // The path weaves 30 units to either side and advances 18 units a second. Adding the
        // bone's index to the phase below gives each bone a different angle, so the poses are not
        // all alike.
        bike.SetPositionAndRotation(new Vector3(MathF.Sin(t * 0.3f) * 30f, MathF.Sin(t * 0.7f), t * 18f),
            Quaternion.CreateFromYawPitchRoll(MathF.Sin(t * 0.3f) * 0.5f, 0f, MathF.Sin(t * 0.9f) * 0.4f));
        for (var b = 0; b < bones.Length; b++)
            bones[b].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.3f * MathF.Sin(t * 1.3f + b), 0.1f * MathF.Sin(t * 0.9f + b));
        app.RunFrame(frame);
    }

    // A three-minute swerving ride to replay.
    private static GhostTrack Ride(float seconds)
    {
        var track = new GhostTrack(BoneCount, seconds);
        Span<Quaternion> pose = stackalloc Quaternion[BoneCount];
        // Time is the index times the interval, not a running sum, so rounding errors do not build
        // up over the three minutes.
        for (var i = 0; i * GhostTrack.Interval <= seconds; i++)
        {
            var t = i * GhostTrack.Interval;
            for (var b = 0; b < BoneCount; b++)
                pose[b] = Quaternion.CreateFromYawPitchRoll(0f, 0.3f * MathF.Sin(t + b), 0f);
            track.Add(new Vector3(MathF.Sin(t * 0.3f) * 30f, 0f, t * 20f), Quaternion.CreateFromYawPitchRoll(MathF.Sin(t * 0.3f), 0f, 0f), pose);
        }
        return track;
    }
}
