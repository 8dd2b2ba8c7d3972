using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;
using Amphibike.Game.Bike;
using Amphibike.Game.Services;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// The garage: one bike at a time as a live model at the showcase point, its four stat bars, the
/// cash, and the price with a buy control or "OWNED" with a select control; left and right step
/// through the bikes. Its operations are bound to the garage's buttons.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
[SuppressMessage("Naming", "CA1707", Justification = "Names fixed by the game's design.")]
public sealed class VehicleSelection : Behaviour
{
    /// <summary>The text shown for a bike the player owns.</summary>
    public const string OwnedText = "OWNED";

    /// <summary>The scene the select action loads.</summary>
    public const string LevelSelectionScene = "LevelSelection";

    /// <summary>The scene the next action loads.</summary>
    public const string NextSceneName = "Level";

    /// <summary>The scene the back actions load.</summary>
    public const string MainMenuScene = "MainMenu";

    /// <summary>The live garage.</summary>
    public static VehicleSelection? instance { get; private set; }

    /// <summary>Bike information panel.</summary>
    public GameObject? VehicleInfoPanel;

    /// <summary>The garage's main panel: browse, buy and select.</summary>
    public GameObject? Panel;

    /// <summary>The not-enough-cash panel.</summary>
    public GameObject? WarningPanel;

    /// <summary>The loading overlay.</summary>
    public GameObject? Loading;

    /// <summary>The purchase confirmation dialog.</summary>
    public GameObject? UnlockDialoge;

    /// <summary>The free-cash offer panel.</summary>
    public GameObject? freeCashPanel;

    /// <summary>The showcase point: its position and rotation place the bike shown (the copies are children of this behaviour's object, which stays at the origin).</summary>
    public GameObject? SpawnPoint;

    /// <summary>One bike template per bike, in the gameplay scene's order.</summary>
    public List<GameObject> Cars = [];

    /// <summary>Each bike's price, cash units.</summary>
    public List<int> Price = [];

    /// <summary>The four stat bars, filled 0 to 1.</summary>
    public Image? Speed, Acceleration, Handle, Grip;

    /// <summary>Each bike's stats, 0 to 100.</summary>
    public List<int> SpeedValue = [], AccelerationValue = [], HandleValue = [], GripValue = [];

    /// <summary>Shows "OWNED" or the buy price.</summary>
    public Text? PriceText;

    /// <summary>The cash balance.</summary>
    public Text? EarningText;

    /// <summary>Previous-bike and next-bike controls.</summary>
    public GameObject? LeftBtn, RightBtn;

    /// <summary>Index of the bike shown.</summary>
    public int carindex;

    /// <summary>The select control and the buy control.</summary>
    public GameObject? selectbtn, buyBtn;

    /// <summary>Called with each new showcase copy before its first frame, to dress it for display; may be null.</summary>
    public Action<GameObject>? DressShowcase;

    private GameObject? TempCar;
    private string[] ownershipKeys = [];
    private int earningShown = int.MinValue;

    /// <summary>The showcase copy of the bike shown, or null before the garage opens.</summary>
    public GameObject? Showcase => TempCar is { IsDestroyed: false } car ? car : null;

    protected override void OnEnable()
    {
        instance = this;
        AudioListener.Of(App).Pause = false;
        Time.TimeScale = 1f;
        Platform.KeepScreenAwake(App);
        LeftBtn?.SetActive(false);
        Prefs.SetInt(PrefKeys.Car(0), 1);
        ShowEarning();
        if (PriceText != null)
            PriceText.Content = OwnedText;
        ShowStats(carindex);
        // Enabled again (a panel toggled the garage off and on) it keeps the copy it has.
        if (Showcase is null)
            TempCar = MakeShowcase(carindex);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        ShowEarning();
        if (IsOwned(carindex))
            ShowOwned();
    }

    /// <summary>Number of bikes in the garage.</summary>
    public int Count => Cars.Count;

    /// <summary>Whether bike <paramref name="index"/> is owned ("Car" + index reads 1).</summary>
    public bool IsOwned(int index) => Prefs.GetInt(OwnershipKey(index), 0) == 1;

    // The keys are read every frame: made once, not a new string a frame.
    private string OwnershipKey(int index)
    {
        if (ownershipKeys.Length != Cars.Count)
            ownershipKeys = [.. Enumerable.Range(0, Cars.Count).Select(PrefKeys.Car)];
        return index >= 0 && index < ownershipKeys.Length ? ownershipKeys[index] : PrefKeys.Car(index);
    }

    /// <summary>Shows the previous bike.</summary>
    public void LeftBtnFun()
    {
        if (carindex > 0)
        {
            ShowBike(carindex - 1);
            RightBtn?.SetActive(true);
        }
        if (carindex <= 0)
        {
            LeftBtn?.SetActive(false);
            RightBtn?.SetActive(true);
        }
        RefreshPrice();
        BikeControl.instance?.StopSound();
    }

    /// <summary>Shows the next bike.</summary>
    public void RightBtnFun()
    {
        if (carindex < Count - 1)
        {
            ShowBike(carindex + 1);
            LeftBtn?.SetActive(true);
        }
        if (carindex == Count - 1)
        {
            RightBtn?.SetActive(false);
            LeftBtn?.SetActive(true);
        }
        RefreshPrice();
        BikeControl.instance?.StopSound();
    }

    /// <summary>Rides the bike shown when it is owned; in every case remembers it as "SelectedCar".</summary>
    public void SelectBtn()
    {
        if (IsOwned(carindex))
        {
            Prefs.SetInt(PrefKeys.Vehicle, carindex);
            Log.Error("Vehicle");
            Loading?.SetActive(true);
            LoadingManager.instance?.LoadLevel(LevelSelectionScene);
        }
        Prefs.SetInt(PrefKeys.SelectedCar, carindex);
    }

    /// <summary>
    /// Goes on to the level screen with the bike shown as "Vehicle" when it is owned; with a bike
    /// not bought yet on the turntable the bike chosen before stays, so nobody rides an unpaid bike.
    /// </summary>
    public void NextScene()
    {
        Loading?.SetActive(true);
        if (IsOwned(carindex))
            Prefs.SetInt(PrefKeys.Vehicle, carindex);
        LoadingManager.instance?.LoadLevel(NextSceneName);
    }

    /// <summary>Opens the purchase dialog when the cash covers the price, the not-enough-cash panel otherwise.</summary>
    public void BuyBtn()
    {
        if (Prefs.GetInt(PrefKeys.NewEarning, 0) >= Price[carindex])
        {
            UnlockDialoge?.SetActive(true);
            Panel?.SetActive(false);
        }
        else
        {
            Panel?.SetActive(false);
            WarningPanel?.SetActive(true);
        }
    }

    /// <summary>Logs the purchase attempt.</summary>
    public void BuyBtnFunc() => AdsLoader.instance?.ItemPurchaseEventLog(Cars[carindex].Name, Price[carindex]);

    /// <summary>
    /// Buys the bike shown. The main panel comes back with it, so the bike just bought can be
    /// selected at once.
    /// </summary>
    public void UnlockYes()
    {
        // The dialog opens only when the cash covers the price; a second confirm must not buy twice.
        if (IsOwned(carindex) || Prefs.GetInt(PrefKeys.NewEarning, 0) < Price[carindex])
        {
            UnlockNo();
            return;
        }
        Prefs.SetInt(PrefKeys.Car(carindex), 1);
        UnlockDialoge?.SetActive(false);
        Prefs.SetInt(PrefKeys.NewEarning, Prefs.GetInt(PrefKeys.NewEarning, 0) - Price[carindex]);
        buyBtn?.SetActive(false);
        selectbtn?.SetActive(true);
        Panel?.SetActive(true);
        ShowOwned();
    }

    /// <summary>Closes the purchase dialog without buying.</summary>
    public void UnlockNo()
    {
        UnlockDialoge?.SetActive(false);
        Panel?.SetActive(true);
    }

    /// <summary>Closes the not-enough-cash panel.</summary>
    public void InsufficeintCashOkButton()
    {
        WarningPanel?.SetActive(false);
        Panel?.SetActive(true);
    }

    /// <summary>Closes the bike information panel.</summary>
    public void InfoPanelOkButton()
    {
        VehicleInfoPanel?.SetActive(false);
        Panel?.SetActive(true);
        RefreshPrice();
    }

    /// <summary>Back to the main menu.</summary>
    public void Back()
    {
        Loading?.SetActive(true);
        LoadingManager.instance?.LoadLevel(MainMenuScene);
    }

    /// <summary>Back to the main menu.</summary>
    public void BacKToMainMenu() => Back();

    /// <summary>Opens the free-cash panel.</summary>
    public void OnFreeCashPanel() => freeCashPanel?.SetActive(true);

    /// <summary>Closes the free-cash panel.</summary>
    public void OnFreeCashBack() => freeCashPanel?.SetActive(false);

    /// <summary>Asks for the free-cash video, or says there is no connection.</summary>
    public void WatchVideo()
    {
        if (!Platform.IsOnline(App))
        {
            Platform.Toast(App, "No Internet Connection");
            return;
        }
        AdsLoader.instance?.FreeCash();
        OnFreeCashBack();
    }

    private void ShowBike(int k)
    {
        if (TempCar is { IsDestroyed: false } old)
            App.Destroy(old);
        carindex = k;
        TempCar = MakeShowcase(k);
        ShowStats(k);
    }

    private GameObject? MakeShowcase(int k)
    {
        if (SpawnPoint is null || k < 0 || k >= Cars.Count)
            return null;
        // Made under this object, so the copy lands in the garage's own scene even while the
        // garage is still being built behind another screen's loading window.
        var car = App.Instantiate(Cars[k], Transform);
        car.Transform.SetPositionAndRotation(SpawnPoint.Transform.Position, SpawnPoint.Transform.Rotation);
        DressShowcase?.Invoke(car);
        return car;
    }

    private void ShowStats(int k)
    {
        Fill(Speed, SpeedValue, k);
        Fill(Acceleration, AccelerationValue, k);
        Fill(Handle, HandleValue, k);
        Fill(Grip, GripValue, k);
    }

    private static void Fill(Image? bar, List<int> values, int k)
    {
        if (bar != null && k >= 0 && k < values.Count)
            bar.FillAmount = values[k] / 100f;
    }

    private void RefreshPrice()
    {
        if (IsOwned(carindex))
        {
            ShowOwned();
            return;
        }
        buyBtn?.SetActive(true);
        selectbtn?.SetActive(false);
        if (PriceText != null)
            PriceText.Content = "BUY: " + Price[carindex].ToString(CultureInfo.InvariantCulture) + " xp";
    }

    private void ShowOwned()
    {
        if (PriceText != null)
            PriceText.Content = OwnedText;
        buyBtn?.SetActive(false);
        selectbtn?.SetActive(true);
    }

    private void ShowEarning()
    {
        var cash = Prefs.GetInt(PrefKeys.NewEarning, 0);
        if (EarningText == null || cash == earningShown)
            return;
        earningShown = cash;
        EarningText.Content = cash.ToString(CultureInfo.InvariantCulture);
    }
}
