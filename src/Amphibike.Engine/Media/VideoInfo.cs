namespace Amphibike.Engine.Media;

/// <summary>What a probe found out about a video file's first video stream.</summary>
/// <param name="Width">Frame width, pixels.</param>
/// <param name="Height">Frame height, pixels.</param>
/// <param name="FramesPerSecond">Frame rate; 30 when the file does not say.</param>
public readonly record struct VideoInfo(int Width, int Height, double FramesPerSecond);
