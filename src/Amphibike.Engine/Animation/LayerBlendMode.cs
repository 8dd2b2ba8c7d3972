namespace Amphibike.Engine.Animation;

/// <summary>How a layer's pose combines with the layers below it.</summary>
public enum LayerBlendMode
{
    /// <summary>Replaces the pose below, by the layer's weight.</summary>
    Override,

    /// <summary>Adds its rotations (as changes) and positions (as offsets) on top, by the layer's weight.</summary>
    Additive,
}
