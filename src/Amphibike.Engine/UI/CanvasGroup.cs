using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>Fades, disables or makes click-through a whole group of elements at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity multiplied into every graphic below, 0..1. Default 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    /// <summary>Whether the controls below take input. Default on.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the graphics below can be hit by the pointer. Default on.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
