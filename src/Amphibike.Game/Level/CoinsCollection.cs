using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.State;

namespace Amphibike.Game.Level;

/// <summary>The coin counter: a new run starts at 0; the text shows the coins of this run.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
[SuppressMessage("Naming", "CA1711", Justification = "Name fixed by the game's design.")]
public sealed class CoinsCollection : Behaviour
{
    /// <summary>The counter's text on the same object.</summary>
    public Text? txt;

    private int shown = -1;

    protected override void Start()
    {
        Prefs.SetInt(PrefKeys.CoinCollection, 0);
        txt = GetComponent<Text>();
    }

    protected override void Update()
    {
        var coins = Prefs.GetInt(PrefKeys.CoinCollection, 0);
        // Format only when the count changes: nothing allocated per frame.
        if (coins == shown || txt is null)
            return;
        shown = coins;
        txt.Content = coins.ToString(CultureInfo.InvariantCulture);
    }
}
