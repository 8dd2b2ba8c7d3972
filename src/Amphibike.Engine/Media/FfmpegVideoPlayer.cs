/*
 * Plays a video by running the probe and the start of ffmpeg on a worker task, then posting the
 * outcome to the main-thread dispatcher. Opened adopts the reader there, and each Tick copies the
 * frame that is due into the target texture. A holding reader is what makes the player prepared.
 * Prepare and Stop both advance a generation number, so an outcome posted for an earlier request
 * is recognised and dropped.
 */
using System.Runtime.InteropServices;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Media;

/// <summary>
/// <see cref="IVideoPlayer"/> through the system's ffmpeg. Without ffmpeg (or for a file that is
/// not a video) preparing ends in <see cref="ErrorReceived"/>, never in a fake success.
/// </summary>
public sealed class FfmpegVideoPlayer : IVideoPlayer
{
    private readonly MainThreadDispatcher _mainThread;
    private readonly Action<FfmpegVideoPlayer> _disposed;
    private FfmpegFrameReader? _reader;
    private VideoInfo _info;
    private double _clock;
    /// <summary>
    /// Counts frames taken from the reader, including skipped ones, so it can be compared with the
    /// number due by the clock.
    /// </summary>
    private int _framesShown;
    private int _generation;
    /// <summary>
    /// Remembers a Play made before the reader exists; Opened turns it into playback.
    /// </summary>
    private bool _playWhenPrepared;
    private bool _preparing;

    internal FfmpegVideoPlayer(MainThreadDispatcher mainThread, Texture2D target, Action<FfmpegVideoPlayer> disposed)
    {
        _mainThread = mainThread;
        TargetTexture = target;
        _disposed = disposed;
    }

    /// <inheritdoc />
    public event Action<IVideoPlayer>? Prepared;

    /// <inheritdoc />
    public event Action<IVideoPlayer>? LoopPointReached;

    /// <inheritdoc />
    public event Action<IVideoPlayer, string>? ErrorReceived;

    /// <inheritdoc />
    public string? Url { get; set; }

    /// <inheritdoc />
    public bool IsPrepared => _reader != null;

    /// <inheritdoc />
    public bool IsPlaying { get; private set; }

    /// <inheritdoc />
    public Texture2D TargetTexture { get; }

    /// <inheritdoc />
    public void Prepare()
    {
        // Closing first releases the previous reader but leaves _playWhenPrepared alone, so the
        // request survives when Play calls this method.
        Close();
        var generation = ++_generation;
        // Copied to locals so that the worker uses the values of this call, even if Url changes
        // meanwhile.
        var file = Url;
        var (ffmpeg, ffprobe) = (FfmpegTools.Ffmpeg, FfmpegTools.Ffprobe);
        var (width, height) = (TargetTexture.Width, TargetTexture.Height);
        if (ffmpeg == null || ffprobe == null)
        {
            Fail(generation, "Video cannot be prepared: ffmpeg is not installed on this machine.");
            return;
        }
        if (string.IsNullOrEmpty(file))
        {
            Fail(generation, "Video cannot be prepared: no file is set.");
            return;
        }
        _preparing = true;
        // Probing starts a process and reads the file: keep it off the main thread.
        _ = Task.Run(() =>
        {
            var info = FfmpegTools.Probe(ffprobe, file);
            FfmpegFrameReader? reader = null;
            string? error = null;
            if (info == null)
            {
                error = $"Video cannot be prepared: \"{Path.GetFileName(file)}\" is missing or not an MP4 video.";
            }
            else
            {
                try
                {
                    reader = FfmpegFrameReader.Start(ffmpeg, file, width, height);
                }
                catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
                {
                    error = "Video cannot be prepared: ffmpeg did not start (" + e.Message + ").";
                }
            }
            // The default info is never played: without a probe result the reader is null and
            // Opened reports the error.
            _mainThread.Post(() => Opened(generation, info ?? default, reader, error));
        });
    }

    /// <inheritdoc />
    public void Play()
    {
        if (IsPrepared)
        {
            IsPlaying = true;
            return;
        }
        _playWhenPrepared = true;
        // A preparation already running will honour the flag, so starting another would only
        // discard its work.
        if (!_preparing)
            Prepare();
    }

    /// <inheritdoc />
    public void Stop()
    {
        // Makes a preparation still in flight stale, so it cannot reopen the player after the
        // stop.
        _generation++;
        _playWhenPrepared = false;
        Close();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Stop();
        _disposed(this);
    }

    internal void Tick(double realSeconds)
    {
        var reader = _reader;
        if (!IsPlaying || reader == null)
            return;
        _clock += realSeconds;
        // The added one makes the first frame due at clock zero. At 30 frames per second, 0.05 s
        // gives 1.5, cut to 1, so two frames are due.
        var due = (int)(_clock * _info.FramesPerSecond) + 1;
        byte[]? latest = null;
        // After a slow tick several frames may be due; only the newest is kept and each one it
        // replaces goes back to the reader.
        while (_framesShown < due && reader.TryTakeFrame(out var frame))
        {
            if (latest != null)
                reader.Recycle(latest);
            latest = frame;
            _framesShown++;
        }
        if (latest != null)
        {
            // The reader decodes at the texture's size, four bytes per pixel in Color32's order.
            MemoryMarshal.Cast<byte, Color32>(latest).CopyTo(TargetTexture.Pixels);
            reader.Recycle(latest);
            TargetTexture.MarkModified();
        }
        else if (reader.IsFinished)
        {
            // Reached only on a tick that took no frame. Playing is cleared before the event, so a
            // handler may call Play again.
            IsPlaying = false;
            LoopPointReached?.Invoke(this);
        }
    }

    private void Opened(int generation, VideoInfo info, FfmpegFrameReader? reader, string? error)
    {
        // A stale reader was never stored in _reader, so it must be disposed here or nothing would
        // release it.
        if (generation != _generation)
        {
            reader?.Dispose();
            return;
        }
        _preparing = false;
        if (reader == null)
        {
            ErrorReceived?.Invoke(this, error ?? "Video cannot be prepared.");
            return;
        }
        (_reader, _info, _clock, _framesShown) = (reader, info, 0, 0);
        // State is settled before Prepared is raised, so a handler that calls Stop has the last
        // word.
        if (_playWhenPrepared)
            IsPlaying = true;
        _playWhenPrepared = false;
        Prepared?.Invoke(this);
    }

    private void Fail(int generation, string error) =>
        _mainThread.Post(() =>
        {
            // Checked when the post runs, so a Stop or newer Prepare in between silences the
            // error.
            if (generation == _generation)
                ErrorReceived?.Invoke(this, error);
        });

    /// <summary>
    /// Leaves the generation to its callers, which must advance it to disown pending work.
    /// </summary>
    private void Close()
    {
        IsPlaying = false;
        _preparing = false;
        _reader?.Dispose();
        _reader = null;
    }
}
