/*
 * Converts between float samples in [-1, 1] and 16-bit little-endian PCM in a RIFF/WAVE container.
 * Writing builds the whole file in memory, a fixed 44-byte header followed by the samples, and the
 * clip overload only unpacks the clip into the span overload. Reading walks the chunks in file
 * order instead of assuming that fixed header, so it also accepts files with extra chunks, but the
 * format chunk must precede the data chunk.
 */
using System.Buffers.Binary;

namespace Amphibike.Engine.Audio;

/// <summary>Reads and writes 16-bit PCM WAV files (the offline render and the sound-set dumps).</summary>
public static class WavFile
{
    /// <summary>
    /// Writes <paramref name="samples"/> (interleaved when stereo, values clamped to [-1, 1]) to
    /// <paramref name="path"/> as 16-bit PCM, replacing any file there.
    /// </summary>
    /// <exception cref="ArgumentException">For a sample count that is not a whole number of frames.</exception>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (channels is not (1 or 2) || samples.Length % channels != 0)
            throw new ArgumentException("Give 1 or 2 channels and a whole number of frames.", nameof(samples));
        // Two bytes per sample, counted over all channels: 3 stereo frames are 6 samples, so 12
        // data bytes and a 56-byte file.
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte prefix, hence 36 rather than 44 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Math.Clamp(samples[i], -1f, 1f);
            // Full scale is 32767 both ways, so -1 becomes -32767 and 1 still fits a short.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], (short)MathF.Round(v * 32767f));
        }
        // Resolving the full path first gives a bare file name a directory too; the write itself
        // would not create missing folders.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Writes a clip as a WAV file.</summary>
    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Write(path, clip.Samples, clip.Channels, clip.SampleRate);
    }

    /// <summary>Reads a 16-bit PCM WAV file (mono or stereo) into a clip named after the file.</summary>
    /// <exception cref="InvalidDataException">When the file is not 16-bit PCM WAV with 1 or 2 channels.</exception>
    public static AudioClip Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a RIFF/WAVE file.");
        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        // A chunk header takes 8 bytes, so a shorter remainder ends the walk.
        while (at + 8 <= bytes.Length)
        {
            var id = span.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            var body = at + 8;
            // The size is read as signed, so a stored value of 2 GiB or more shows up negative and
            // is refused.
            if (size < 0 || body + size > bytes.Length)
                throw new InvalidDataException($"{path}: a chunk runs past the end of the file.");
            if (id.SequenceEqual("fmt "u8))
            {
                var format = BinaryPrimitives.ReadInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
                if (format != 1 || bits != 16 || channels is not (1 or 2))
                    throw new InvalidDataException($"{path}: only 16-bit PCM with 1 or 2 channels is read.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero means no format chunk has been accepted yet, since that branch lets only 1
                // or 2 through.
                if (channels == 0)
                    throw new InvalidDataException($"{path}: the data chunk comes before the format chunk.");
                // Integer division drops an odd byte and an incomplete frame: 11 stereo bytes give
                // 5, then 2 frames, so 4 samples.
                var count = size / 2 / channels * channels;
                var samples = new float[count];
                for (var i = 0; i < count; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + (2 * i))..]) / 32768f;
                return new AudioClip(Path.GetFileNameWithoutExtension(path), samples, channels, rate);
            }
            // RIFF pads odd-sized chunks to an even length: a 5-byte body advances 6.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk.");
    }
}
