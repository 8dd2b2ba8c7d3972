using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Controls;

/// <summary>Puts the player's bindings into the input while its scene runs (the ride), and takes them out when it ends, so menus read the keys as they are.</summary>
public sealed class BindingsInPlay : Behaviour
{
    protected override void Awake()
    {
        new ControlBindings(Prefs).ApplyTo(Input.Bindings);
        Input.Bindings.Active = true;
    }

    // A restart wakes the new ride before the old one is gone, whose end switches the bindings off:
    // the ride in play keeps them on.
    protected override void Update() => Input.Bindings.Active = true;

    protected override void OnDestroy() => Input.Bindings.Active = false;
}
