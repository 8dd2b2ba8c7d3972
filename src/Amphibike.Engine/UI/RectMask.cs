using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>Clips the graphics on its object and below to its rectangle's bounds on screen (hits outside it miss too).</summary>
public sealed class RectMask : Behaviour
{
}
