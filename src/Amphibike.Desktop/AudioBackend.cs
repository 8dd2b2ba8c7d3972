using System.Runtime.InteropServices;
using Amphibike.Engine;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Services;
using Raylib_cs;

namespace Amphibike.Desktop;

/// <summary>
/// Plays the engine's mix through Raylib's audio: one 44.1 kHz float stereo stream. The main
/// thread mixes at the end of every frame (the <see cref="Mixer"/> and the sources are not
/// thread-safe) and tops a ring up; the device's thread drains it through the stream's callback.
/// The queue (<see cref="AudioQueue"/>) is 50 ms at 60 frames a second and grows with longer
/// frames (up to 250 ms), so a slow renderer costs latency, not gaps. With no audio device the
/// game runs silent after one information line.
/// </summary>
internal sealed class AudioBackend : IBackendPart
{
    // The device's callback is a static native entry point: it reaches the live ring through here.
    private static AudioRing? playing;
    private static Task<bool>? ahead;

    private readonly float[] block = new float[Mixer.MaxBlockFrames * 2];
    private readonly AudioRing ring = new(16384);
    private readonly System.Diagnostics.Stopwatch sinceFeed = new();
    private readonly AudioQueue queue = new();
    private bool framesStarted;
    private Mixer? mixer;
    private AudioStream stream;
    private bool deviceOpen;
    private bool streaming;

    public int Order => 50;

    /// <summary>Device underruns so far (each heard as a short gap).</summary>
    public int Underruns => ring.Underruns;

    /// <summary>
    /// Starts opening the audio device on a thread of its own (the sound server's answer took the
    /// main thread 10-15 ms before the first frame); <see cref="Start"/> takes the device from it.
    /// Raylib's log is silenced meanwhile, as for any device opening.
    /// </summary>
    public static void OpenDeviceAhead() => ahead ??= Hosting.Beside.Run(OpenDevice);

    public unsafe void Start(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var opening = ahead;
        ahead = null;
        deviceOpen = opening?.GetAwaiter().GetResult() ?? OpenDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        if (deviceOpen)
        {
            Raylib.SetAudioStreamBufferSizeDefault(512);
            stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 2);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!deviceOpen || !Raylib.IsAudioStreamValid(stream))
        {
            Log.Info("No audio output device: the game runs silent.");
            return;
        }
        mixer = Mixer.Of(app);
        mixer.AttachOutput();
        // Queue the longest stretch before the device starts asking: the first scene is built before
        // the first frame, and nothing that plays waits behind this silence.
        Mix(AudioQueue.MaxFrames);
        playing = ring;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        streaming = true;
        _ = SoundBank.Of(app).WarmUpInBackground();
        sinceFeed.Start();
        Log.Info($"Audio out: {Mixer.SampleRate} Hz stereo, {1000 * AudioQueue.MinFrames / Mixer.SampleRate} ms queued.");
    }

    public void Draw(App app)
    {
    }

    public void EndFrame(App app)
    {
        if (!streaming)
            return;
        if (!framesStarted)
        {
            // A first scene that took longer to build than the queue starved the device of silence only.
            framesStarted = true;
            ring.ForgetUnderruns();
            queue.Reset();
            sinceFeed.Restart();
        }
        TopUp();
    }

    public void Dispose()
    {
        // A device opened ahead for a game that never started.
        if (!deviceOpen && ahead is { } opening)
        {
            ahead = null;
            deviceOpen = opening.GetAwaiter().GetResult();
        }
        if (streaming && ring.Underruns > 0)
            Log.Info($"Audio: the device ran dry {ring.Underruns} times (frames longer than the queue).");
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        if (ReferenceEquals(playing, ring))
            playing = null;
        mixer?.DetachOutput();
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    private static bool OpenDevice()
    {
        AlsaQuiet.Install();
        // Raylib reports a missing device as a handful of warnings; we say it once ourselves.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        var open = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return open;
    }

    // Mixes just enough to bring the queue back to its target, so the device never waits for the next frame.
    private void TopUp()
    {
        var frame = (float)(sinceFeed.Elapsed.TotalSeconds * Mixer.SampleRate);
        sinceFeed.Restart();
        Mix(queue.Next(frame));
    }

    private void Mix(int target)
    {
        var missing = target - ring.Queued;
        while (missing > 0)
        {
            var n = Math.Min(missing, Mixer.MaxBlockFrames);
            var span = block.AsSpan(0, n * 2);
            mixer!.Render(span);
            ring.Write(span);
            missing -= n;
        }
    }

    // Runs on the audio device's thread: copy only, no allocation, no engine state.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        if (playing is { } r)
            r.Read(output);
        else
            output.Clear();
    }

    /// <summary>Silences libasound's own error printing (dozens of stderr lines on a machine without a sound card).</summary>
    private static unsafe class AlsaQuiet
    {
        private static bool installed;

        public static void Install()
        {
            if (installed || !OperatingSystem.IsLinux())
                return;
            installed = true;
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
                return;
            var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)set;
            delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler = &Ignore;
            _ = setHandler((IntPtr)handler);
        }

        // ALSA calls this variadically; ignoring every argument is safe with the C calling convention.
        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
        {
        }
    }
}
