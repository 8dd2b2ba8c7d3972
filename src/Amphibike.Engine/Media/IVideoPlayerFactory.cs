namespace Amphibike.Engine.Media;

/// <summary>Makes video players; the platform steps them once a frame.</summary>
public interface IVideoPlayerFactory
{
    /// <summary>Whether videos can be decoded on this machine at all.</summary>
    bool CanDecode { get; }

    /// <summary>A new stopped player with no file, drawing into a texture of <paramref name="width"/> × <paramref name="height"/> pixels (even, 2 to 1920).</summary>
    IVideoPlayer Create(int width = 640, int height = 360);
}
