using Amphibike.Engine.Rendering;

namespace Amphibike.Engine.Media;

/// <summary>
/// Plays a video file into its <see cref="TargetTexture"/>. Preparing opens the file; the
/// player reports <see cref="Prepared"/> or <see cref="ErrorReceived"/> on the main thread and
/// <see cref="LoopPointReached"/> when it reaches the end.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>Raised once the file is open and <see cref="Play"/> can start at once.</summary>
    event Action<IVideoPlayer>? Prepared;

    /// <summary>Raised when playback reaches the end of the video.</summary>
    event Action<IVideoPlayer>? LoopPointReached;

    /// <summary>Raised when the video cannot be prepared or played; the text says why.</summary>
    event Action<IVideoPlayer, string>? ErrorReceived;

    /// <summary>The file to play; a change takes effect at the next <see cref="Prepare"/>.</summary>
    string? Url { get; set; }

    /// <summary>Whether the file is open.</summary>
    bool IsPrepared { get; }

    /// <summary>Whether frames are advancing.</summary>
    bool IsPlaying { get; }

    /// <summary>The texture the frames are drawn into (scaled to its size); the same object for the player's whole life.</summary>
    Texture2D TargetTexture { get; }

    /// <summary>Opens <see cref="Url"/> in the background.</summary>
    void Prepare();

    /// <summary>Starts or resumes playback (prepares first when needed).</summary>
    void Play();

    /// <summary>Stops playback and closes the file.</summary>
    void Stop();
}
