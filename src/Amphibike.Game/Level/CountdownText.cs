using System.Globalization;

namespace Amphibike.Game.Level;

/// <summary>The countdown's two-digit texts, made once so the HUD formats nothing per frame.</summary>
internal static class CountdownText
{
    private static readonly string[] Plain = Make(0, 100, "");
    private static readonly string[] Padded = Make(0, 10, "0");

    /// <summary>The tenths value as "F0" gives it, never negative (a small negative rounds to "-0").</summary>
    public static string Tenths(float milliCount)
    {
        var rounded = (int)MathF.Round(MathF.Max(0f, milliCount), MidpointRounding.AwayFromZero);
        return Plain[Math.Clamp(rounded, 0, 99)];
    }

    /// <summary>"0" before a value under 10, the value itself from 10 on.</summary>
    public static string TwoDigits(int value)
    {
        if (value is >= 0 and < 10)
            return Padded[value];
        if (value is >= 10 and < 100)
            return Plain[value];
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"0" followed by a tenths text, as the countdown shows it.</summary>
    public static string PrefixedTenths(string tenths) =>
        tenths.Length == 1 ? Padded[tenths[0] - '0'] : "0" + tenths;

    private static string[] Make(int from, int to, string prefix)
    {
        var texts = new string[to - from];
        for (var i = from; i < to; i++)
            texts[i - from] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
