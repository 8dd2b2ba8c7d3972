namespace Amphibike.Engine.Animation;

/// <summary>At <paramref name="Time"/> seconds into a clip, the parameterless method <paramref name="Method"/> is called on the player's object.</summary>
public readonly record struct ClipEvent(float Time, string Method);
