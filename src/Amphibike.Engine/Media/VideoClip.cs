namespace Amphibike.Engine.Media;

/// <summary>A video that ships with the game or a scene: a file a <see cref="IVideoPlayer"/> can play.</summary>
/// <param name="Path">The video file.</param>
public sealed record VideoClip(string Path) : ISharedAsset;
