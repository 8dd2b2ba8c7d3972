using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.UI;

/// <summary>
/// A horizontal value from 0 (left) to 1 (right), dragged with the pointer or stepped with the
/// left and right keys while focused. Shows itself through <see cref="FillImage"/> (its fill
/// amount), <see cref="FillRect"/> (its right anchor) and <see cref="Handle"/> (its anchors).
/// </summary>
public sealed class Slider : Selectable
{
    private float value;

    /// <summary>The value changed by the player or by code.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>An image whose fill amount follows the value, or null.</summary>
    public Image? FillImage { get; set; }

    /// <summary>A rectangle stretched from the left to the value, or null.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>A knob placed at the value, or null.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Value change per key press. Default 0.1.</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>The value, 0..1 (clamped; NaN reads as 0). Setting a different value notifies <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without notifying the listeners (to show a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <inheritdoc />
    protected internal override void PointerDown(Vector2 screenPoint)
    {
        IsPressed = true;
        Drag(screenPoint);
    }

    /// <inheritdoc />
    protected internal override void PointerDrag(Vector2 screenPoint) => Drag(screenPoint);

    /// <inheritdoc />
    protected internal override void PointerUp(Vector2 screenPoint, bool inside) => IsPressed = false;

    /// <inheritdoc />
    protected internal override void PressCancelled() => IsPressed = false;

    /// <inheritdoc />
    protected internal override bool Navigate(NavigationDirection direction)
    {
        switch (direction)
        {
            case NavigationDirection.Left:
                Value -= KeyStep;
                return true;
            case NavigationDirection.Right:
                Value += KeyStep;
                return true;
            default:
                return false;
        }
    }

    private void Drag(Vector2 screenPoint)
    {
        if (RectTransform.ScreenToLocal(screenPoint) is not { } local)
            return;
        var r = RectTransform.Rect;
        if (r.Width > 0f)
            Value = (local.X - r.X) / r.Width;
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Mathf.Clamp01(v);
        var changed = v != value;
        value = v;
        Show();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    private void Show()
    {
        if (FillImage is not null)
            FillImage.FillAmount = value;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(value, FillRect.AnchorMax.Y);
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(value, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(value, Handle.AnchorMax.Y);
        }
    }
}
