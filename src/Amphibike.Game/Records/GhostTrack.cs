using System.IO.Compression;
using System.Numerics;

namespace Amphibike.Game.Records;

/// <summary>
/// A run's poses at a fixed rate: the bike's position and rotation and the local rotations of a few
/// rider bones. Adding and sampling reuse the track's own arrays (no garbage once it has grown to
/// the run's length); <see cref="Encode"/> packs it in 2 mm and 1/4096 steps, each value as
/// the difference from a guess made from the samples before it (the body's and rider's parts in coarser 1/128 steps), deflated: a few KB a minute.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Samples per second.</summary>
    public const float SampleRate = 10f;

    /// <summary>Seconds between samples.</summary>
    public const float Interval = 1f / SampleRate;

    /// <summary>Most bones a track carries.</summary>
    public const int MaxBones = 16;

    private const byte Version = 3;
    private const float PositionSteps = 500f;
    private const float RotationSteps = 4096f;

    // The rider's limbs are small and seen from afar: a coarser step keeps most differences at 0.
    private const float BoneSteps = 128f;

    private float[] positions;
    private float[] rotations;
    private float[] bones;

    /// <summary>An empty track for <paramref name="boneCount"/> bones, with room for <paramref name="seconds"/> of poses before it grows.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a bone count outside 0 to <see cref="MaxBones"/> or a negative length.</exception>
    public GhostTrack(int boneCount, float seconds = 240f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(boneCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(boneCount, MaxBones);
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        BoneCount = boneCount;
        var capacity = Math.Max(16, (int)(seconds * SampleRate) + 1);
        positions = new float[capacity * 3];
        rotations = new float[capacity * 4];
        bones = new float[capacity * 4 * boneCount];
    }

    /// <summary>Rider bones per sample.</summary>
    public int BoneCount { get; }

    /// <summary>Samples so far.</summary>
    public int Count { get; private set; }

    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => Count < 2 ? 0f : (Count - 1) * Interval;

    /// <summary>The bike's position at sample <paramref name="index"/>.</summary>
    public Vector3 PositionAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        return new Vector3(positions[index * 3], positions[index * 3 + 1], positions[index * 3 + 2]);
    }

    /// <summary>Empties the track, keeping its arrays.</summary>
    public void Clear() => Count = 0;

    /// <summary>Appends one sample; <paramref name="boneRotations"/> holds <see cref="BoneCount"/> local rotations.</summary>
    public void Add(Vector3 position, Quaternion rotation, ReadOnlySpan<Quaternion> boneRotations)
    {
        if (boneRotations.Length != BoneCount)
            throw new ArgumentException($"Pass {BoneCount} bone rotations, not {boneRotations.Length}.", nameof(boneRotations));
        if (Count * 3 >= positions.Length)
            Grow();
        var i = Count;
        positions[i * 3] = position.X;
        positions[i * 3 + 1] = position.Y;
        positions[i * 3 + 2] = position.Z;
        Put(rotations, i * 4, 4, rotation);
        for (var b = 0; b < BoneCount; b++)
            Put(bones, (i * BoneCount + b) * 4, 4 * BoneCount, boneRotations[b]);
        Count++;
    }

    /// <summary>
    /// The pose <paramref name="seconds"/> after the first sample, between the two samples around it
    /// (held at the ends); <paramref name="boneRotations"/> receives <see cref="BoneCount"/> rotations.
    /// </summary>
    /// <exception cref="InvalidOperationException">On an empty track.</exception>
    public void Sample(float seconds, out Vector3 position, out Quaternion rotation, Span<Quaternion> boneRotations)
    {
        if (Count == 0)
            throw new InvalidOperationException("The track has no samples; add one before sampling.");
        var at = Math.Clamp(seconds * SampleRate, 0f, Count - 1);
        var i = Math.Min((int)at, Count - 1);
        var j = Math.Min(i + 1, Count - 1);
        var t = at - i;
        position = Vector3.Lerp(PositionAt(i), PositionAt(j), t);
        rotation = Quaternion.Slerp(Get(rotations, i * 4), Get(rotations, j * 4), t);
        var n = Math.Min(BoneCount, boneRotations.Length);
        for (var b = 0; b < n; b++)
            boneRotations[b] = Quaternion.Slerp(Get(bones, (i * BoneCount + b) * 4), Get(bones, (j * BoneCount + b) * 4), t);
    }

    /// <summary>The track packed for the records file.</summary>
    public byte[] Encode()
    {
        using var raw = new MemoryStream();
        raw.WriteByte(Version);
        raw.WriteByte((byte)BoneCount);
        WriteVarint(raw, (uint)Count);
        var last = new int[3 + 4 + 3 * BoneCount];
        var before = new int[last.Length];
        var now = new int[last.Length];
        for (var i = 0; i < Count; i++)
        {
            for (var k = 0; k < 3; k++)
                now[k] = (int)MathF.Round(positions[i * 3 + k] * PositionSteps);
            for (var k = 0; k < 4; k++)
                now[3 + k] = (int)MathF.Round(rotations[i * 4 + k] * RotationSteps);
            for (var b = 0; b < BoneCount; b++)
            {
                // A joint never turns past half a circle, so w >= 0 and the other three carry it.
                var at = (i * BoneCount + b) * 4;
                var sign = bones[at + 3] < 0f ? -1f : 1f;
                for (var k = 0; k < 3; k++)
                    now[7 + b * 3 + k] = (int)MathF.Round(sign * bones[at + k] * BoneSteps);
            }
            for (var k = 0; k < now.Length; k++)
            {
                var d = now[k] - Predict(k, i, last[k], before[k]);
                WriteVarint(raw, (uint)((d << 1) ^ (d >> 31)));
                before[k] = last[k];
                last[k] = now[k];
            }
        }
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            raw.WriteTo(deflate);
        return packed.ToArray();
    }

    /// <summary>Unpacks a track that <see cref="Encode"/> made.</summary>
    /// <exception cref="FormatException">The bytes are not a packed track.</exception>
    public static GhostTrack Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var raw = new MemoryStream();
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(data), CompressionMode.Decompress);
            deflate.CopyTo(raw);
        }
        catch (InvalidDataException ex)
        {
            throw new FormatException("The ghost is not deflated data.", ex);
        }
        raw.Position = 0;
        if (raw.ReadByte() != Version)
            throw new FormatException("The ghost was packed by another version.");
        var boneCount = raw.ReadByte();
        if (boneCount is < 0 or > MaxBones)
            throw new FormatException($"The ghost names {boneCount} bones; at most {MaxBones} are read.");
        var count = (int)ReadVarint(raw);
        var values = new int[3 + 4 + 3 * boneCount];
        var before = new int[values.Length];
        // Each sample takes at least a byte a value: a count past that is damage, not a long ride.
        if (count < 0 || (long)count * values.Length > raw.Length)
            throw new FormatException($"The ghost claims {count} samples, more than its bytes hold.");
        var track = new GhostTrack(boneCount, count * Interval);
        Span<Quaternion> pose = stackalloc Quaternion[boneCount];
        for (var i = 0; i < count; i++)
        {
            for (var k = 0; k < values.Length; k++)
            {
                var z = ReadVarint(raw);
                var last = values[k];
                values[k] = Predict(k, i, last, before[k]) + ((int)(z >> 1) ^ -(int)(z & 1));
                before[k] = last;
            }
            var p = new Vector3(values[0], values[1], values[2]) / PositionSteps;
            var q = new Quaternion(values[3], values[4], values[5], values[6]) * (1f / RotationSteps);
            for (var b = 0; b < boneCount; b++)
            {
                var o = 7 + b * 3;
                var v = new Vector3(values[o], values[o + 1], values[o + 2]) * (1f / BoneSteps);
                pose[b] = new Quaternion(v, MathF.Sqrt(MathF.Max(0f, 1f - v.LengthSquared())));
            }
            track.Add(p, q, pose);
        }
        return track;
    }

    // The bike moves smoothly, so its next value is well guessed by carrying on at its last speed;
    // the rider's parts mostly hold still, so theirs by the last value.
    private static int Predict(int channel, int sample, int last, int before) =>
        channel < 7 && sample >= 2 ? 2 * last - before : last;

    private void Grow()
    {
        Array.Resize(ref positions, positions.Length * 2);
        Array.Resize(ref rotations, rotations.Length * 2);
        Array.Resize(ref bones, bones.Length * 2);
    }

    // Stores a unit rotation on the same side of the sphere as the one a sample before it, so
    // differences stay small and slerp takes the short way round.
    private static void Put(float[] into, int at, int stride, Quaternion q)
    {
        q = Quaternion.Normalize(q);
        if (at >= stride && Quaternion.Dot(q, Get(into, at - stride)) < 0f)
            q = -q;
        into[at] = q.X;
        into[at + 1] = q.Y;
        into[at + 2] = q.Z;
        into[at + 3] = q.W;
    }

    private static Quaternion Get(float[] from, int at) =>
        Quaternion.Normalize(new Quaternion(from[at], from[at + 1], from[at + 2], from[at + 3]));

    private static void WriteVarint(Stream s, uint v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    private static uint ReadVarint(Stream s)
    {
        uint v = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = s.ReadByte();
            if (b < 0)
                throw new FormatException("The ghost ends inside a sample.");
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
                return v;
        }
        throw new FormatException("The ghost holds a number longer than five bytes.");
    }
}
