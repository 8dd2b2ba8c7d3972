namespace Amphibike.Engine.Media;

/// <summary>Makes video players; the platform steps them once a frame.</summary>
public interface IVideoPlayerFactory
{
    /// <summary>Whether videos can be decoded on this machine at all.</summary>
    bool CanDecode { get; }

    /// <summary>A new stopped player with no file.</summary>
    IVideoPlayer Create();
}
