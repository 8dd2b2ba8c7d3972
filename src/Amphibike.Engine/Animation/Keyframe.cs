namespace Amphibike.Engine.Animation;

/// <summary>A key of an <see cref="AnimationCurve"/>: the value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);
