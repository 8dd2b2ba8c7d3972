using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Game.Services;

/// <summary>Shows the cash balance every frame and asks the ad facade for a free-cash video.</summary>
public sealed class FreeCashPanel : Behaviour
{
    /// <summary>The balance display.</summary>
    public Text? Cash { get; set; }

    /// <summary>A line on what the button does on this platform.</summary>
    public Text? Hint { get; set; }

    protected override void Update()
    {
        // The store is the only record of the balance: read it every frame.
        Cash?.Content = Prefs.GetInt("NewEarning", 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Hint?.Content = Platform.IsMobile(App)
            ? "A completed video pays 100 cash."
            : "Ads are off on the desktop: run with --set Device:Platform=Android to see the video.";
    }

    /// <summary>Bound to the free-cash button.</summary>
    public void FreeCash() => AdsLoader.instance?.FreeCash();
}
