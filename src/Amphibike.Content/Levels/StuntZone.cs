namespace Amphibike.Content.Levels;

/// <summary>A stunt zone over the jump whose lip is at <see cref="At"/> metres, <see cref="Length"/> metres long.</summary>
public sealed record StuntZone(float At, float Length);
