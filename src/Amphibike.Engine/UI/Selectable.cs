using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>
/// A control that takes pointer, keyboard and gamepad input: button, toggle, slider. Its look
/// (hover, pressed, focused, greyed) applies to every graphic on its object and below.
/// </summary>
public abstract class Selectable : Behaviour
{
    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] private float scale = 1f;

    /// <summary>Whether the control takes input; off greys it and ignores presses (they still don't reach the world). Default on.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether arrow keys, Tab and the d-pad can move the focus here. Default on.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Scale while pressed, around the pivot. Default 0.94.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Scale while focused by the keyboard or gamepad. Default 1.06.</summary>
    public float FocusedScale { get; set; } = 1.06f;

    /// <summary>The control's rectangle, added to the object when missing.</summary>
    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(GameObject);

    /// <summary>Whether the pointer is over the control.</summary>
    [field: NonSerialized]
    public bool IsHovered { get; internal set; }

    /// <summary>Whether the control is held down (pointer, Enter or gamepad A).</summary>
    [field: NonSerialized]
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the control has the keyboard and gamepad focus.</summary>
    [field: NonSerialized]
    public bool IsFocused { get; internal set; }

    /// <summary>Whether the focus is shown (it was moved by a key or the gamepad, not the pointer).</summary>
    [field: NonSerialized]
    public bool ShowsFocus { get; internal set; }

    /// <summary>Whether input reaches the control: <see cref="Interactable"/> and no canvas group above turned it off.</summary>
    public bool IsEffectivelyInteractable { get; internal set; } = true;

    /// <summary>The look shown now.</summary>
    public SelectionState State =>
        !IsEffectivelyInteractable ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsFocused && ShowsFocus ? SelectionState.Selected
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The layout pass that last saw this control (the router ignores controls it did not see).</summary>
    [field: NonSerialized]
    internal int LayoutStamp { get; set; }

    /// <summary>The canvas whose layout last saw this control.</summary>
    [field: NonSerialized]
    internal Canvas? LayoutCanvas { get; set; }

    /// <summary>Whether the last layout of its canvas saw the control (it is shown and enabled).</summary>
    internal bool IsLaidOutNow =>
        LayoutCanvas is { } c && LayoutStamp == c.Stamp && c.IsActiveAndEnabled && IsActiveAndEnabled && !IsDestroyed;

    internal UiLook Look => State switch
    {
        SelectionState.Disabled => new UiLook(0.8f, 0.85f, 0.65f),
        SelectionState.Pressed => new UiLook(0.82f, 0f, 1f),
        SelectionState.Selected => new UiLook(1.12f, 0f, 1f),
        SelectionState.Highlighted => new UiLook(1.08f, 0f, 1f),
        _ => UiLook.None,
    };

    /// <summary>Eases the pressed and focused scale in real time.</summary>
    internal void Tick(float unscaledDt)
    {
        var target = State switch
        {
            SelectionState.Pressed => PressedScale,
            SelectionState.Selected => FocusedScale,
            _ => 1f,
        };
        var k = 1f - MathF.Exp(-unscaledDt * 25f);
        scale += (target - scale) * k;
        if (MathF.Abs(target - scale) < 0.001f)
            scale = target;
        RectTransform.StateScale = scale;
    }

    /// <summary>The pointer went down on the control.</summary>
    protected internal virtual void PointerDown(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer moved while this control holds the press.</summary>
    protected internal virtual void PointerDrag(Vector2 screenPoint)
    {
    }

    /// <summary>The press ended; <paramref name="inside"/> when the pointer is still over the control.</summary>
    protected internal virtual void PointerUp(Vector2 screenPoint, bool inside)
    {
    }

    /// <summary>Enter or gamepad A went down while focused.</summary>
    protected internal virtual void SubmitDown()
    {
    }

    /// <summary>Enter or gamepad A went up after <see cref="SubmitDown"/>.</summary>
    protected internal virtual void SubmitUp()
    {
    }

    /// <summary>The press was taken away (the control was hidden or made non-interactable while held).</summary>
    protected internal virtual void PressCancelled()
    {
    }

    /// <summary>An arrow key or the d-pad while focused; true when the control used it (a slider), so the focus stays.</summary>
    protected internal virtual bool Navigate(NavigationDirection direction) => false;

    /// <summary>Raises the app's click hook (the click sound).</summary>
    protected void NotifyClicked() => UiRouter.For(App).RaiseClicked(this);
}
