/*
 * Tests the rules that turn game events into saved progress: finishing a level, buying a bike and
 * completing a rewarded video. Each test fills an in-memory store, calls one Progress method and
 * reads the keys back, so no scene or app is needed. The rest check that stored indexes outside
 * the level or bike list are pulled back into range when read, and what an empty store returns.
 */
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;
using Amphibike.Game.State;

namespace Amphibike.Game.Tests.State;

public sealed class ProgressTests
{
    /// <summary>
    /// First row: level 3 is both selected and newest, so 4 unlocks, and cash becomes 500 + 100 + 7
    /// = 607. Indexes stop at 14, so finishing 14 pays but unlocks nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 7, 500, 4, 607)]
    [InlineData(5, 2, 0, 0, 5, 100)]    // replaying an older level unlocks nothing but still pays
    [InlineData(5, 3, 7, 0, 5, 107)]
    [InlineData(14, 14, 0, 20, 14, 120)] // the last level stays the newest
    [InlineData(13, 13, 2, 0, 14, 102)]
    [InlineData(0, 0, 0, 0, 1, 100)]
    public void LevelFinished_UnlocksTheNextOnlyFromTheNewest_AndPays100PlusCoins(int unlocked, int selected, int coins, int cash, int unlockedAfter, int cashAfter)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.UnlockedMission, unlocked);
        prefs.SetInt(PrefKeys.SelectedLevel, selected);
        prefs.SetInt(PrefKeys.CoinCollection, coins);
        prefs.SetInt(PrefKeys.NewEarning, cash);

        Progress.LevelFinished(prefs);

        Assert.Equal(unlockedAfter, prefs.GetInt(PrefKeys.UnlockedMission));
        Assert.Equal(cashAfter, prefs.GetInt(PrefKeys.NewEarning));
    }

    [Fact]
    public void BikeBought_OwnsTheBike_AndTakesItsPrice()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.NewEarning, 800);

        // Ownership is stored as 1 under the bike's own key, "Car2" for index 2, and the price
        // comes off the cash: 800 - 500 = 300.
        Progress.BikeBought(prefs, 2, 500);

        Assert.Equal(1, prefs.GetInt("Car2"));
        Assert.Equal(300, prefs.GetInt(PrefKeys.NewEarning));
    }

    /// <summary>
    /// A request pays once: 1 becomes 0 and adds 100. With 0 stored, both values stay as they were.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 100)]
    public void RewardedVideo_PaysOnlyAPendingRequest(int pending, int pendingAfter, int cashAfter)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.FreeCash, pending);

        Progress.RewardedVideoCompleted(prefs);

        Assert.Equal(pendingAfter, prefs.GetInt(PrefKeys.FreeCash));
        Assert.Equal(cashAfter, prefs.GetInt(PrefKeys.NewEarning));
    }

    /// <summary>
    /// The valid range is 0 to 14, both ends included. A value inside it is returned without a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(14, 14, 0)]
    [InlineData(15, 14, 1)]  // a file from a build with more levels
    [InlineData(-2, 0, 1)]   // a hand-edited file
    [InlineData(int.MaxValue, 14, 1)]
    public void SelectedLevel_ClampsIntoTheLevelList_WithOneWarning(int stored, int expected, int warnings)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.SelectedLevel, stored);
        // Capture must be open before the read, because the clamp logs its warning then. The count
        // looks for the quoted key name, so unrelated log lines do not matter.
        using var capture = Log.Capture(out var lines);

        Assert.Equal(expected, Progress.SelectedLevel(prefs));

        Assert.Equal(warnings, lines.Count(l => l.Contains("\"SelectedLevel\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Vehicle_ClampsIntoTheBikeList()
    {
        var prefs = new MemoryPreferenceStore();
        // With five bikes the last index is 4, so a stored 7 reads as 4.
        prefs.SetInt(PrefKeys.Vehicle, 7);
        Assert.Equal(4, Progress.Vehicle(prefs, 5));
    }

    [Fact]
    public void EmptyStore_ReadsAFreshInstall()
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var key in new[] { PrefKeys.NewEarning, PrefKeys.UnlockedMission, PrefKeys.SelectedLevel, PrefKeys.Vehicle, PrefKeys.Music, PrefKeys.Sound, PrefKeys.Scene })
            Assert.Equal(0, prefs.GetInt(key));
        Assert.Equal("", prefs.GetString(PrefKeys.IsFreeCash));
        Assert.Equal("Car12", PrefKeys.Car(12));
    }
}
