using System.Numerics;

namespace Amphibike.Engine.UI;

/// <summary>
/// A pressable control. <see cref="OnPress"/> fires when it goes down and <see cref="OnRelease"/>
/// when the press ends however it ends (hold-to-drive buttons bind both); <see cref="OnClick"/>
/// fires when a press is released over it, or on Enter / gamepad A while it has the focus.
/// </summary>
public class Button : Selectable
{
    /// <summary>A press released over the button.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The button went down.</summary>
    public UiEvent OnPress { get; } = new();

    /// <summary>The press ended: released anywhere, or cancelled because the button was hidden or disabled.</summary>
    public UiEvent OnRelease { get; } = new();

    /// <summary>Whether a click raises the app's click hook (<see cref="UiRouter.Clicked"/>, the click sound). Default on.</summary>
    public bool PlayClickSound { get; set; } = true;

    /// <summary>Whether the button is held down now.</summary>
    public bool IsHeld => IsPressed;

    /// <summary>Clicks the button from code: the click hook and <see cref="OnClick"/>, when it is interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsEffectivelyInteractable)
            return;
        if (PlayClickSound)
            NotifyClicked();
        Clicked();
        OnClick.Invoke();
    }

    /// <summary>What a click does before the bound listeners run (a toggle flips here).</summary>
    protected virtual void Clicked()
    {
    }

    /// <inheritdoc />
    protected internal override void PointerDown(Vector2 screenPoint) => Press();

    /// <inheritdoc />
    protected internal override void PointerUp(Vector2 screenPoint, bool inside) => Release(inside);

    /// <inheritdoc />
    protected internal override void SubmitDown() => Press();

    /// <inheritdoc />
    protected internal override void SubmitUp() => Release(true);

    /// <inheritdoc />
    protected internal override void PressCancelled() => Release(false);

    private void Press()
    {
        if (IsPressed)
            return;
        IsPressed = true;
        OnPress.Invoke();
    }

    private void Release(bool click)
    {
        if (!IsPressed)
            return;
        IsPressed = false;
        OnRelease.Invoke();
        if (click)
            Click();
    }
}
