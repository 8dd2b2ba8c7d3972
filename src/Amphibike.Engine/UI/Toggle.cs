using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it. Shows its state by switching <see cref="OnObject"/> on and
/// <see cref="OffObject"/> off (or the reverse), the on/off pairs the menus use.
/// </summary>
public sealed class Toggle : Button
{
    private bool isOn;

    /// <summary>The state changed by the player or by code.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The object shown while on (a check mark, the lit "ON" half), or null.</summary>
    public GameObject? OnObject { get; set; }

    /// <summary>The object shown while off, or null.</summary>
    public GameObject? OffObject { get; set; }

    /// <summary>The state. Setting a different state notifies <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without notifying the listeners (to show a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    protected override void Clicked() => IsOn = !IsOn;

    private void Set(bool value, bool notify)
    {
        var changed = value != isOn;
        isOn = value;
        OnObject?.SetActive(value);
        OffObject?.SetActive(!value);
        if (changed && notify)
            OnValueChanged.Invoke(value);
    }
}
