/*
 * Checks the garage screen: browsing bikes, buying one and moving on to a level. The nested Garage
 * fixture builds a whole scene around a VehicleSelection; the tests press its button methods and
 * read back panels, texts and preferences. Preferences carry the state: NewEarning is the cash,
 * "Car" plus an index holds 1 once that bike is owned, and Vehicle is the bike chosen to ride. A
 * purchase takes BuyBtn and then UnlockYes, and SelectBtn starts a load for an owned bike but not
 * for an unowned one.
 */
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Tests.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// read the static LoadingManager.instance.
/// </summary>
[Collection(ServicesTests.Name)]
public sealed class VehicleSelectionTests
{
    /// <summary>A garage of three bikes priced 0, 1500 and 3500, every panel a plain object.</summary>
    private sealed class Garage : IDisposable
    {
        public Garage(int cash = 0, Action<TestScene>? seed = null)
        {
            // Cash goes in before the seed, so a seed can override it, and both go in before the
            // scene loads, so the garage opens on them.
            Scene.Prefs.SetInt("NewEarning", cash);
            seed?.Invoke(Scene);
            // Both level names are needed: SelectBtn leads to "LevelSelection", NextScene to
            // "Level".
            Scene.App.Scenes.Register("LevelSelection", s => s.CreateObject("Levels"));
            Scene.App.Scenes.Register("Level", s => s.CreateObject("Levels"));
            Scene.App.Scenes.Register("MainMenu", s => s.CreateObject("Menu"));
            Scene.Load("Garage", s =>
            {
                var window = Hidden(s, "Window");
                s.CreateObject("Loader").AddComponent<LoadingManager>().LoadingWindow = window;
                var go = s.CreateObject("VehicleSelection");
                // The object stays inactive while its fields are filled and is switched on last,
                // so the component does not start with panels that are still null.
                go.SetActive(false);
                Selection = go.AddComponent<VehicleSelection>();
                Selection.Panel = s.CreateObject("Panel");
                Selection.WarningPanel = Hidden(s, "Warning");
                Selection.UnlockDialoge = Hidden(s, "Unlock");
                Selection.Loading = window;
                Selection.SpawnPoint = s.CreateObject("SpawnPoint");
                Selection.LeftBtn = s.CreateObject("Left");
                Selection.RightBtn = s.CreateObject("Right");
                Selection.selectbtn = s.CreateObject("Select");
                Selection.buyBtn = Hidden(s, "Buy");
                Selection.PriceText = s.CreateObject("Price").AddComponent<Text>();
                Selection.EarningText = s.CreateObject("Cash").AddComponent<Text>();
                Selection.Speed = s.CreateObject("SpeedBar").AddComponent<Image>();
                // Cars, Price and SpeedValue are parallel lists: index 1 is Hopper, at 1500, with
                // speed 35. A new bike needs an entry in all three.
                Selection.Cars = [.. new[] { "Rookie", "Hopper", "Viper" }.Select(n => s.App.Templates.CreateObject(n))];
                Selection.Price = [0, 1500, 3500];
                Selection.SpeedValue = [50, 35, 85];
                // Counting the calls lets a test tell a showcase that was kept from one that was
                // built again.
                Selection.DressShowcase = copy => Dressed++;
                go.SetActive(true);
            });
            Scene.RunFrame();
        }

        public TestScene Scene { get; } = new();

        public VehicleSelection Selection { get; private set; } = null!;

        public int Dressed { get; private set; }

        public int Cash => Scene.Prefs.GetInt("NewEarning", 0);

        public string Price => Selection.PriceText!.Content;

        /// <summary>
        /// Destroyed children are left out, so a replaced copy that is still listed under the
        /// transform does not count as a second one.
        /// </summary>
        public int ShowcaseCopies => Enumerable.Range(0, Selection.Transform.ChildCount).Count(i => !Selection.Transform.GetChild(i).GameObject.IsDestroyed);

        public void Dispose() => Scene.Dispose();

        private static GameObject Hidden(Scene s, string name)
        {
            var go = s.CreateObject(name);
            go.SetActive(false);
            return go;
        }
    }

    [Fact]
    public void FreshGarage_OpensOnBikeZero_Owned_WithSelectAndNoLeft_AndOwnsBikeZeroFromNowOn()
    {
        // Car0 is seeded as not owned, so the 1 read further down must have been written by the
        // garage itself.
        using var garage = new Garage(seed: s => s.Prefs.SetInt("Car0", 0));
        var g = garage.Selection;

        Assert.Equal(0, g.carindex);
        Assert.Equal("OWNED", garage.Price);
        Assert.True(g.selectbtn!.ActiveSelf);
        Assert.False(g.buyBtn!.ActiveSelf);
        Assert.False(g.LeftBtn!.ActiveSelf);
        Assert.Equal("0", g.EarningText!.Content);
        Assert.Equal(1, garage.Scene.Prefs.GetInt("Car0", 0));
        // The bar shows speed as a share of 100: 50 fills 0.5 of it, and Viper's 85 fills 0.85.
        Assert.Equal(0.5f, g.Speed!.FillAmount, 3);
        Assert.Equal("Rookie(Clone)", g.Showcase!.Name);

        // Cash earned elsewhere (a rewarded video) shows in the next frame.
        garage.Scene.Prefs.SetInt("NewEarning", 250);
        garage.Scene.RunFrame();
        Assert.Equal("250", g.EarningText.Content);
    }

    [Fact]
    public void Showcase_IsMadeOnce_WhenTheGarageIsEnabledAgain_AndBrowsingKeepsOneCopy()
    {
        using var garage = new Garage();
        var g = garage.Selection;
        var first = g.Showcase;

        g.Enabled = false;
        g.Enabled = true;
        garage.Scene.RunFrame();
        Assert.Same(first, g.Showcase);
        Assert.Equal(1, garage.Dressed);

        g.RightBtnFun();
        g.RightBtnFun();
        g.LeftBtnFun();
        g.LeftBtnFun();
        garage.Scene.RunFrame();

        Assert.Equal(1, garage.ShowcaseCopies);
        Assert.Equal("Rookie(Clone)", g.Showcase!.Name);
        Assert.Equal(0.5f, g.Speed!.FillAmount, 3);
        // One dressing on opening plus one for each of the four browsing steps makes five;
        // switching the component off and on added none.
        Assert.Equal(5, garage.Dressed);
    }

    [Fact]
    public void Browsing_ShowsPriceOrOwned_AndHidesTheArrowAtEachEnd()
    {
        using var garage = new Garage();
        var g = garage.Selection;

        g.RightBtnFun();
        Assert.Equal("BUY: 1500 xp", garage.Price);
        Assert.True(g.buyBtn!.ActiveSelf);
        Assert.False(g.selectbtn!.ActiveSelf);
        Assert.True(g.LeftBtn!.ActiveSelf);

        g.RightBtnFun();
        Assert.Equal(2, g.carindex);
        Assert.False(g.RightBtn!.ActiveSelf);
        Assert.Equal(0.85f, g.Speed!.FillAmount, 3);

        g.RightBtnFun();   // nothing past the last bike
        Assert.Equal(2, g.carindex);

        g.LeftBtnFun();
        g.LeftBtnFun();
        Assert.False(g.LeftBtn.ActiveSelf);
        Assert.True(g.RightBtn.ActiveSelf);
        Assert.Equal("OWNED", garage.Price);
    }

    [Theory]
    [InlineData(1500, true)]    // exactly the price
    [InlineData(1499, false)]   // one short
    public void Buy_OpensTheDialogWhenTheCashCoversThePrice_OrTheWarningWithoutWriting(int cash, bool affordable)
    {
        using var garage = new Garage(cash);
        var g = garage.Selection;
        g.RightBtnFun();

        g.BuyBtn();

        Assert.Equal(affordable, g.UnlockDialoge!.ActiveSelf);
        Assert.Equal(!affordable, g.WarningPanel!.ActiveSelf);
        // The main panel gives way to either dialog, so whatever closes a dialog has to bring it
        // back.
        Assert.False(g.Panel!.ActiveSelf);
        Assert.Equal(cash, garage.Cash);
        // BuyBtn only asks: even when the cash is enough, nothing is paid or owned until
        // UnlockYes.
        Assert.Equal(0, garage.Scene.Prefs.GetInt("Car1", 0));

        if (!affordable)
        {
            g.InsufficeintCashOkButton();
            Assert.True(g.Panel.ActiveSelf);
            Assert.False(g.WarningPanel.ActiveSelf);
        }
    }

    [Fact]
    public void ConfirmedPurchase_PaysOwnsAndBringsTheMainPanelBack_SoTheBikeCanBeRiddenAtOnce()
    {
        using var garage = new Garage(1500);
        var g = garage.Selection;
        g.RightBtnFun();
        g.BuyBtn();

        g.UnlockYes();
        garage.Scene.RunFrame();

        // The price of 1500 is taken from a cash of 1500, which leaves exactly 0.
        Assert.Equal(0, garage.Cash);
        Assert.Equal(1, garage.Scene.Prefs.GetInt("Car1", 0));
        Assert.Equal("OWNED", garage.Price);
        Assert.True(g.Panel!.ActiveSelf);
        Assert.False(g.UnlockDialoge!.ActiveSelf);
        Assert.True(g.selectbtn!.ActiveSelf);

        g.UnlockYes();   // a second confirm buys nothing more
        Assert.Equal(0, garage.Cash);

        g.SelectBtn();
        Assert.Equal(1, garage.Scene.Prefs.GetInt("Vehicle", 0));
        // Reads the name of the requested scene straight after the press, without waiting for the
        // load to finish.
        Assert.Equal("LevelSelection", LoadingManager.instance!.LoadingSceneName);
    }

    [Fact]
    public void SelectingAnUnownedBike_WritesOnlySelectedCar_AndNextKeepsTheBikeChosenBefore()
    {
        // 9999 is well above bike 2's price of 3500, so the refusal below comes from ownership and
        // not from lack of cash.
        using var garage = new Garage(9999, s => s.Prefs.SetInt("Vehicle", 0));
        var g = garage.Selection;
        g.RightBtnFun();
        g.RightBtnFun();

        g.SelectBtn();
        // A few frames give a wrongly started load the chance to show up in the checks below.
        garage.Scene.RunFrames(3);

        // SelectedCar takes the unowned bike 2 while Vehicle stays at 0, so code that reads
        // SelectedCar cannot take ownership for granted.
        Assert.Equal(2, garage.Scene.Prefs.GetInt("SelectedCar", 0));
        Assert.Equal(0, garage.Scene.Prefs.GetInt("Vehicle", 0));
        Assert.Equal("", LoadingManager.instance!.LoadingSceneName);
        Assert.Equal("Garage", garage.Scene.Scene.Name);

        g.NextScene();
        Assert.Equal(0, garage.Scene.Prefs.GetInt("Vehicle", 0));
        Assert.Equal("Level", LoadingManager.instance.LoadingSceneName);
    }
}
