/*
 * Creates players around their own textures and keeps them in a list until they are disposed, so
 * that one Tick call per step advances them all. Each player removes itself through the callback
 * it is given.
 */
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Media;

/// <summary>Makes <see cref="FfmpegVideoPlayer"/>s and steps the live ones in real time.</summary>
public sealed class VideoPlayerFactory(MainThreadDispatcher mainThread) : IVideoPlayerFactory, IDisposable
{
    private readonly List<FfmpegVideoPlayer> _players = [];

    /// <inheritdoc />
    public bool CanDecode => FfmpegTools.Ffmpeg != null && FfmpegTools.Ffprobe != null;

    /// <inheritdoc />
    public IVideoPlayer Create(int width = 640, int height = 360)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 1920);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 1920);
        // Clearing the lowest bit rounds odd sizes down to even: 641 becomes 640, and the minimum
        // of 2 stays 2.
        var player = new FfmpegVideoPlayer(mainThread, new Texture2D(width & ~1, height & ~1, "Video"), p => _players.Remove(p));
        _players.Add(player);
        return player;
    }

    /// <summary>Advances every live player by <paramref name="realSeconds"/>.</summary>
    public void Tick(double realSeconds)
    {
        // Event handlers may dispose players during a tick, shrinking the list; going backwards
        // with a fresh bounds check keeps the index valid.
        for (var i = _players.Count - 1; i >= 0; i--)
        {
            if (i < _players.Count)
                _players[i].Tick(realSeconds);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Iterates over a copy because disposing a player removes it from the list.
        foreach (var player in _players.ToArray())
            player.Dispose();
    }
}
