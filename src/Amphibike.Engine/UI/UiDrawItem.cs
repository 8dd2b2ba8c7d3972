namespace Amphibike.Engine.UI;

/// <summary>One graphic of a canvas's draw list, in drawing order.</summary>
/// <param name="Graphic">The graphic.</param>
/// <param name="Clip">Index into <see cref="Canvas.Clips"/> of the mask that clips it, or −1.</param>
/// <param name="Owner">The nearest control on the object or above it, which a hit on this graphic presses; or null.</param>
/// <param name="Raycast">Whether the pointer can hit it (its own flag and the groups above it).</param>
public readonly record struct UiDrawItem(Graphic Graphic, int Clip, Selectable? Owner, bool Raycast);
