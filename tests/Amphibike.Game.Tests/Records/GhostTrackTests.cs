/*
 * Checks that a recorded ride survives packing: poses added to a GhostTrack and passed through
 * Encode and Decode must match the source within set tolerances, and damaged bytes must be refused
 * with a FormatException. Each sample holds a position, a rotation and as many part rotations as
 * the constructor was told.
 */
using System.Numerics;
using Amphibike.Game.Records;

namespace Amphibike.Game.Tests.Records;

public sealed class GhostTrackTests
{
    [Fact]
    public void PackedTrack_UnpacksToTheSamePoses_AndSamplesBetweenThem()
    {
        var track = new GhostTrack(2, seconds: 1f);   // grows past its first room
        // Allocated once, outside the loop, because stackalloc memory is released only when the
        // method returns; inside, it would pile up over 400 rounds.
        Span<Quaternion> pose = stackalloc Quaternion[2];
        for (var i = 0; i < 400; i++)
        {
            var t = i * GhostTrack.Interval;
            pose[0] = Quaternion.CreateFromYawPitchRoll(0f, 0.5f * MathF.Sin(t), 0f);
            pose[1] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f + 0.3f * MathF.Sin(t));
            track.Add(new Vector3(1500f * MathF.Sin(t * 0.01f), 20f * MathF.Cos(t), -800f + 25f * t),
                // Turning on and on: through every half turn the packed rotation keeps its way round.
                Quaternion.CreateFromYawPitchRoll(t, 0.2f, -0.3f), pose);
        }

        var back = GhostTrack.Decode(track.Encode());

        Assert.Equal(track.Count, back.Count);
        Span<Quaternion> a = stackalloc Quaternion[2];
        Span<Quaternion> b = stackalloc Quaternion[2];
        for (var i = 0; i < track.Count; i++)
        {
            Assert.True(Vector3.Distance(track.PositionAt(i), back.PositionAt(i)) < 0.002f);
            track.Sample(i * GhostTrack.Interval, out _, out var q, a);
            back.Sample(i * GhostTrack.Interval, out _, out var r, b);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // of 0.99999 allows about half a degree of error, the 0.9998 below about 2.3 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(q, r)) > 0.99999f, $"sample {i}: the bike turned the other way");
            // The parts are packed coarser: within a degree or two.
            Assert.True(MathF.Abs(Quaternion.Dot(a[0], b[0])) > 0.9998f);
            Assert.True(MathF.Abs(Quaternion.Dot(a[1], b[1])) > 0.9998f);
        }
        // Halfway between two samples, halfway between their places; past the end, the last.
        back.Sample(0.05f, out var mid, out _, b);
        // Samples lie 0.1 seconds apart, so 0.05 falls midway between the first two.
        Assert.True(Vector3.Distance(mid, (back.PositionAt(0) + back.PositionAt(1)) * 0.5f) < 0.01f);
        back.Sample(1e6f, out var end, out _, b);
        Assert.Equal(back.PositionAt(back.Count - 1), end);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7 })]
    public void DamagedGhost_IsRefusedAsAFormatFault(byte[] data) =>
        Assert.Throws<FormatException>(() => GhostTrack.Decode(data));

    [Fact]
    public void CutShortGhost_IsRefused()
    {
        var track = new GhostTrack(0);
        for (var i = 0; i < 50; i++)
            track.Add(new Vector3(i, 0f, i * 3f), Quaternion.Identity, []);
        var packed = track.Encode();
        // The first half is genuine data, so the decoder has to notice that it ends early instead
        // of returning a shorter track.
        Assert.Throws<FormatException>(() => GhostTrack.Decode(packed[..(packed.Length / 2)]));
    }
}
