using System.Globalization;
using Amphibike.Content.Bikes;
using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.State;

namespace Amphibike.Content.Menus;

/// <summary>
/// The garage's words around the bike shown: its name, its place in the row and the sentences of
/// the purchase panels. Escape or gamepad B close the panel on top, or go back to the main menu;
/// the gamepad's bumpers step through the bikes.
/// </summary>
public sealed class GarageCaption : Behaviour
{
    public VehicleSelection? Garage { get; set; }

    public IReadOnlyList<BikeDefinition> Bikes { get; set; } = [];

    public Text? BikeName { get; set; }

    public Text? Counter { get; set; }

    public Text? UnlockText { get; set; }

    public Text? WarningText { get; set; }

    private int shown = -1;
    private int cashShown = -1;

    protected override void Update()
    {
        if (Garage is null || Bikes.Count == 0)
            return;
        if (Garage.Panel is { ActiveSelf: true })
        {
            if (Input.GetButtonDown(GamepadButton.LeftBumper) && Garage.LeftBtn is { ActiveSelf: true })
                Garage.LeftBtnFun();
            if (Input.GetButtonDown(GamepadButton.RightBumper) && Garage.RightBtn is { ActiveSelf: true })
                Garage.RightBtnFun();
        }
        var index = Math.Clamp(Garage.carindex, 0, Bikes.Count - 1);
        var cash = Prefs.GetInt(PrefKeys.NewEarning, 0);
        if (index == shown && cash == cashShown)
            return;
        shown = index;
        cashShown = cash;
        var bike = Bikes[index];
        var price = bike.Price.ToString(CultureInfo.InvariantCulture);
        if (BikeName != null)
            BikeName.Content = bike.Name.ToUpperInvariant();
        if (Counter != null)
            Counter.Content = string.Create(CultureInfo.InvariantCulture, $"BIKE {index + 1} OF {Bikes.Count}");
        if (UnlockText != null)
            UnlockText.Content = $"{bike.Name} for {price} cash.";
        if (WarningText != null)
            WarningText.Content = string.Create(CultureInfo.InvariantCulture, $"{bike.Name} costs {price}. You need {Math.Max(bike.Price - cash, 0)} more.");
    }

    /// <summary>Closes the panel on top, or leaves for the main menu when none is open.</summary>
    public void Back()
    {
        if (Garage is null)
            return;
        if (Garage.freeCashPanel is { ActiveSelf: true })
            Garage.OnFreeCashBack();
        else if (Garage.UnlockDialoge is { ActiveSelf: true })
            Garage.UnlockNo();
        else if (Garage.WarningPanel is { ActiveSelf: true })
            Garage.InsufficeintCashOkButton();
        else
            Garage.Back();
    }
}
