namespace Amphibike.Content.Levels;

/// <summary>A bar on posts at <see cref="At"/> metres, centred <see cref="Offset"/> metres right of the centre line, <see cref="Width"/> metres wide.</summary>
public sealed record HurdleData(float At, float Offset, float Width);
