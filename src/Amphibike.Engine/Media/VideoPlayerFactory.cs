using Amphibike.Engine.Services;

namespace Amphibike.Engine.Media;

/// <summary>Makes <see cref="FfmpegVideoPlayer"/>s and steps the live ones in real time.</summary>
public sealed class VideoPlayerFactory(MainThreadDispatcher mainThread) : IVideoPlayerFactory, IDisposable
{
    private readonly List<FfmpegVideoPlayer> _players = [];

    /// <inheritdoc />
    public bool CanDecode => FfmpegTools.Ffmpeg != null && FfmpegTools.Ffprobe != null;

    /// <inheritdoc />
    public IVideoPlayer Create()
    {
        var player = new FfmpegVideoPlayer(mainThread, p => _players.Remove(p));
        _players.Add(player);
        return player;
    }

    /// <summary>Advances every live player by <paramref name="realSeconds"/>.</summary>
    public void Tick(double realSeconds)
    {
        for (var i = _players.Count - 1; i >= 0; i--)
        {
            if (i < _players.Count)
                _players[i].Tick(realSeconds);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var player in _players.ToArray())
            player.Dispose();
    }
}
