namespace Amphibike.Engine.UI;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Held down by the pointer, Enter or the gamepad.</summary>
    Pressed,

    /// <summary>Has the keyboard or gamepad focus.</summary>
    Selected,

    /// <summary>Not interactable: greyed, ignores input.</summary>
    Disabled,
}
