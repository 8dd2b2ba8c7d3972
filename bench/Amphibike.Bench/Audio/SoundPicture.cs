/*
 * Renders samples into an RGB byte array and encodes it as a PNG without an image library. Write
 * fills the top 160 rows with the waveform and the 320 below with a spectrogram, where each column
 * is one windowed Fft and Heat colours each level. Png then compresses the rows and wraps them in
 * chunks, with Chunk, Crc32 and BigEndian supplying the format's framing.
 */
using System.IO.Compression;
using System.Numerics;

namespace Amphibike.Bench.Audio;

/// <summary>Draws a sound as a PNG: waveform of its first moments over a log-frequency spectrogram.</summary>
internal static class SoundPicture
{
    private const int Width = 900;
    private const int WaveHeight = 160;
    private const int SpecHeight = 320;

    public static void Write(string path, float[] mono, int rate, float waveSeconds)
    {
        var h = WaveHeight + SpecHeight;
        var rgb = new byte[Width * h * 3];
        // Waveform: min/max per column.
        var waveFrames = Math.Min(mono.Length, (int)(waveSeconds * rate));
        for (var x = 0; x < Width; x++)
        {
            var a = x * waveFrames / Width;
            // Gives each column at least one sample when there are fewer samples than columns. At
            // 44.1 kHz, one second puts 49 samples in each. With none in range, lo stays above hi
            // and only the centre line is drawn.
            var b = Math.Max(a + 1, (x + 1) * waveFrames / Width);
            float lo = 1, hi = -1;
            for (var i = a; i < b && i < mono.Length; i++)
            {
                lo = MathF.Min(lo, mono[i]);
                hi = MathF.Max(hi, mono[i]);
            }
            // Rows grow downwards, so +1 maps to row 0 and -1 to row 159.
            var y0 = (int)((1 - hi) * 0.5f * (WaveHeight - 1));
            var y1 = (int)((1 - lo) * 0.5f * (WaveHeight - 1));
            for (var y = Math.Clamp(y0, 0, WaveHeight - 1); y <= Math.Clamp(y1, 0, WaveHeight - 1); y++)
                Set(rgb, x, y, 90, 220, 120);
            Set(rgb, x, WaveHeight / 2, 60, 60, 60);
        }
        // Spectrogram: 4096-point frames, Hann window, 30 Hz .. 16 kHz on a log axis, -90..0 dB.
        const int n = 4096;
        var window = new float[n];
        for (var i = 0; i < n; i++)
            window[i] = 0.5f - (0.5f * MathF.Cos(2 * MathF.PI * i / n));
        var buf = new Complex[n];
        for (var x = 0; x < Width; x++)
        {
            // Spreads the window starts over the sound; long keeps the product from overflowing. A
            // sound shorter than n starts at 0 and is padded with zeros.
            var start = (long)x * Math.Max(0, mono.Length - n) / Width;
            for (var i = 0; i < n; i++)
            {
                var k = start + i;
                buf[i] = k < mono.Length ? mono[k] * window[i] : 0;
            }
            Fft(buf);
            for (var y = 0; y < SpecHeight; y++)
            {
                var frac = 1f - ((float)y / SpecHeight);
                var hz = 30f * MathF.Pow(16000f / 30f, frac);
                // Bins are rate / n wide, so at 44.1 kHz 1000 Hz falls in bin 92. The clamp below
                // leaves out the DC bin and stays under the Nyquist bin.
                var bin = (int)(hz * n / rate);
                // A full-scale sine peaks at n / 4 after the Hann window, so 4 / n brings it to 1,
                // or 0 dB.
                var mag = buf[Math.Clamp(bin, 1, (n / 2) - 1)].Magnitude * 4 / n;
                // The small term keeps silence from giving log of zero; it yields -180 dB, which
                // clamps to black.
                var db = 20 * Math.Log10(mag + 1e-9);
                var v = (float)Math.Clamp((db + 90) / 90, 0, 1);
                var (r, g, bl) = Heat(v);
                Set(rgb, x, WaveHeight + y, r, g, bl);
            }
        }
        // Octave lines at 100 Hz, 1 kHz, 10 kHz.
        foreach (var hz in new[] { 100f, 1000f, 10000f })
        {
            // Inverts the row-to-frequency formula above: 1 kHz lands on row 141 of the
            // spectrogram.
            var y = (int)((1 - (MathF.Log(hz / 30f) / MathF.Log(16000f / 30f))) * SpecHeight);
            for (var x = 0; x < Width; x += 4)
                Set(rgb, x, WaveHeight + y, 255, 255, 255);
        }
        File.WriteAllBytes(path, Png(rgb, Width, h));
    }

    /// <summary>
    /// Maps 0..1 from black through blue to yellow: 0.5 gives (127, 38, 255) and 1 gives (255, 255,
    /// 0). Green can sum to 1.3, hence the Min.
    /// </summary>
    private static (byte, byte, byte) Heat(float v)
    {
        var r = Math.Clamp(3 * v - 1, 0, 1);
        var g = Math.Clamp(3 * v - 2, 0, 1) + (0.3f * Math.Clamp(3 * v - 1, 0, 1));
        var b = Math.Clamp(3 * v, 0, 1) * (1 - Math.Clamp(3 * v - 1.5f, 0, 1));
        return ((byte)(255 * r), (byte)(255 * Math.Min(1, g)), (byte)(255 * b));
    }

    private static void Set(byte[] rgb, int x, int y, byte r, byte g, byte b)
    {
        var i = ((y * Width) + x) * 3;
        rgb[i] = r;
        rgb[i + 1] = g;
        rgb[i + 2] = b;
    }

    /// <summary>
    /// Forward radix-2 transform in place; the length must be a power of two.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Puts the input in bit-reversed order, with j as the reversed i. For n = 8, index 1 swaps
        // with 4; i < j stops the pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (a[i], a[j]) = (a[j], a[i]);
        }
        // Joins neighbouring transforms of len / 2 into ones of len, until one spans the array.
        for (var len = 2; len <= n; len <<= 1)
        {
            var ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (var i = 0; i < n; i += len)
            {
                Complex w = 1;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + (len / 2)] * w;
                    a[i + k] = u + v;
                    a[i + k + (len / 2)] = u - v;
                    w *= wl;
                }
            }
        }
    }

    private static byte[] Png(byte[] rgb, int w, int h)
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, w);
        BigEndian(ihdr, 4, h);
        // Bit depth 8 and colour type 2 (RGB); the three bytes left at zero select the standard
        // compression, standard filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The block closes the compressor before raw is read, since closing writes the last data
        // and the checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < h; y++)
            {
                // Each PNG row starts with its filter type; 0 means unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * w * 3, w * 3);
            }
        }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        // Type and data share one array because the CRC covers both, while the length counts only
        // the data.
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, body, 0);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc32(body));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Writes the high byte first, as PNG requires: 900 becomes 0, 0, 3, 132.
    /// </summary>
    private static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
