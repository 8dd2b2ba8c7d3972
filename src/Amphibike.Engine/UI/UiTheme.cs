using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.UI;

/// <summary>The game's UI colours: bright, saturated buttons on dark translucent cards.</summary>
public static class UiTheme
{
    /// <summary>Main action (play, buy): orange, top of its gradient.</summary>
    public static Color Primary => Color.FromHex(0xFFA21F);

    /// <summary>Bottom of the main action's gradient.</summary>
    public static Color PrimaryDark => Color.FromHex(0xF26A0F);

    /// <summary>Secondary action (back, settings): blue, top of its gradient.</summary>
    public static Color Secondary => Color.FromHex(0x3BA7FF);

    /// <summary>Bottom of the secondary gradient.</summary>
    public static Color SecondaryDark => Color.FromHex(0x1E6FE0);

    /// <summary>Positive state (on, owned, complete).</summary>
    public static Color Success => Color.FromHex(0x39D353);

    /// <summary>Negative state (failed, time running out).</summary>
    public static Color Danger => Color.FromHex(0xFF4B4B);

    /// <summary>Card background.</summary>
    public static Color Card => new(0.08f, 0.1f, 0.16f, 0.88f);

    /// <summary>Track of sliders, bars and switches.</summary>
    public static Color Track => new(1f, 1f, 1f, 0.16f);

    /// <summary>Body text.</summary>
    public static Color TextColor => Color.White;

    /// <summary>Soft drop shadow.</summary>
    public static Color Shadow => new(0f, 0f, 0f, 0.4f);
}
