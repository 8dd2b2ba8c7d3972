using System.Collections.Concurrent;
using System.Diagnostics;

namespace Amphibike.Engine.Media;

/// <summary>
/// Decodes one video file to raw RGBA frames with an ffmpeg process writing to its standard output.
/// A reader thread keeps a few frames ready ahead of playback; the main thread takes them with
/// <see cref="TryTakeFrame"/> and hands each buffer back with <see cref="Recycle"/>. Disposing stops
/// the process.
/// </summary>
public sealed class FfmpegFrameReader : IDisposable
{
    private const int FramesAhead = 3;

    private readonly Process _process;
    private readonly BlockingCollection<byte[]> _ready = new(FramesAhead);
    private readonly ConcurrentBag<byte[]> _spare = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;
    private volatile bool _ended;
    private bool _disposed;

    private FfmpegFrameReader(Process process, int width, int height)
    {
        _process = process;
        Width = width;
        Height = height;
        _thread = new Thread(ReadFrames) { IsBackground = true, Name = "ffmpeg frames" };
        _thread.Start();
    }

    /// <summary>Frame width, pixels.</summary>
    public int Width { get; }

    /// <summary>Frame height, pixels.</summary>
    public int Height { get; }

    /// <summary>Bytes in one frame: width × height × 4 (RGBA, top row first).</summary>
    public int FrameBytes => Width * Height * 4;

    /// <summary>True once the decoder has delivered its last frame (or failed) and every frame has been taken.</summary>
    public bool IsFinished => _ended && _ready.Count == 0;

    /// <summary>
    /// Starts decoding <paramref name="file"/> at <paramref name="width"/> × <paramref name="height"/>.
    /// Only local files in an MP4/MOV container are read (ffmpeg's other protocols and formats are
    /// refused, so a downloaded file cannot make it open anything else).
    /// </summary>
    /// <exception cref="System.ComponentModel.Win32Exception">ffmpeg cannot be started.</exception>
    public static FfmpegFrameReader Start(string ffmpeg, string file, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(ffmpeg);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 2);
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in (string[])["-nostdin", "-v", "error", "-protocol_whitelist", "file", "-f", "mov",
                     "-i", Path.GetFullPath(file), "-an", "-sn",
                     "-vf", $"scale={width}:{height}", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"])
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start.");
        process.StandardInput.Close();
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return new FfmpegFrameReader(process, width, height);
    }

    /// <summary>Takes the next decoded frame if one is ready; never blocks.</summary>
    public bool TryTakeFrame(out byte[] frame) => _ready.TryTake(out frame!);

    /// <summary>Gives a frame buffer back for the decoder to fill again.</summary>
    public void Recycle(byte[] frame)
    {
        if (frame != null && frame.Length == FrameBytes)
            _spare.Add(frame);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _stop.Cancel();
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _thread.Join(2000);
        _process.Dispose();
        _ready.Dispose();
        _stop.Dispose();
    }

    private void ReadFrames()
    {
        var output = _process.StandardOutput.BaseStream;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var frame = _spare.TryTake(out var spare) ? spare : new byte[FrameBytes];
                if (!ReadExactly(output, frame))
                    break;
                _ready.Add(frame, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped or the process went away: playback ends with what was decoded.
        }
        finally
        {
            _ended = true;
        }
    }

    private static bool ReadExactly(Stream stream, byte[] buffer)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
                return false;
            filled += read;
        }
        return true;
    }
}
