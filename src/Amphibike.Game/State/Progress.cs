using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;

namespace Amphibike.Game.State;

/// <summary>
/// The read-then-write updates of the saved progress, and readers that keep a stored index inside
/// the list it indexes.
/// </summary>
public static class Progress
{
    /// <summary>The fixed reward for finishing a level, before the coins.</summary>
    public const int FinishReward = 100;

    /// <summary>
    /// A finished level: the newest level moves on when it was the one played (never past the
    /// last), then the cash gets the finish reward and the run's coins.
    /// </summary>
    public static void LevelFinished(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var unlocked = prefs.GetInt(PrefKeys.UnlockedMission, 0);
        if (unlocked == prefs.GetInt(PrefKeys.SelectedLevel, 0))
            prefs.SetInt(PrefKeys.UnlockedMission, unlocked + 1);
        if (unlocked == PrefKeys.LastLevel)
            prefs.SetInt(PrefKeys.UnlockedMission, PrefKeys.LastLevel);
        prefs.SetInt(PrefKeys.NewEarning, prefs.GetInt(PrefKeys.NewEarning, 0) + FinishReward);
        prefs.SetInt(PrefKeys.NewEarning, prefs.GetInt(PrefKeys.NewEarning, 0) + prefs.GetInt(PrefKeys.CoinCollection, 0));
    }

    /// <summary>A completed rewarded video: pays <paramref name="reward"/> once per pending free-cash request.</summary>
    public static void RewardedVideoCompleted(IPreferenceStore prefs, int reward = 100)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.GetInt(PrefKeys.FreeCash, 0) != 1)
            return;
        prefs.SetInt(PrefKeys.FreeCash, 0);
        prefs.SetInt(PrefKeys.NewEarning, prefs.GetInt(PrefKeys.NewEarning, 0) + reward);
    }

    /// <summary>A bought bike: owned from now on, its price taken from the cash. Offered only when the cash covers it.</summary>
    public static void BikeBought(IPreferenceStore prefs, int bike, int price)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(PrefKeys.Car(bike), 1);
        prefs.SetInt(PrefKeys.NewEarning, prefs.GetInt(PrefKeys.NewEarning, 0) - price);
    }

    /// <summary>The next level: "SelectedLevel" + 1.</summary>
    public static void NextLevel(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(PrefKeys.SelectedLevel, prefs.GetInt(PrefKeys.SelectedLevel, 0) + 1);
    }

    /// <summary>"SelectedLevel" as an index into a list of <paramref name="count"/> levels.</summary>
    public static int SelectedLevel(IPreferenceStore prefs, int count = PrefKeys.LevelCount) =>
        ClampedIndex(prefs, PrefKeys.SelectedLevel, count);

    /// <summary>"Vehicle" as an index into a list of <paramref name="count"/> bikes.</summary>
    public static int Vehicle(IPreferenceStore prefs, int count) => ClampedIndex(prefs, PrefKeys.Vehicle, count);

    // A hand-edited or out-of-date file must not crash the scene that indexes a list with it.
    private static int ClampedIndex(IPreferenceStore prefs, string key, int count)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var stored = prefs.GetInt(key, 0);
        if (stored >= 0 && stored < count)
            return stored;
        var clamped = Math.Clamp(stored, 0, count - 1);
        Log.Warning($"\"{key}\" is {stored}, outside 0 to {count - 1}; using {clamped}.");
        return clamped;
    }
}
