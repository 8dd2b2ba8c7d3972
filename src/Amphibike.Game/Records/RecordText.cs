using System.Globalization;

namespace Amphibike.Game.Records;

/// <summary>How run times and medals read on screen.</summary>
public static class RecordText
{
    /// <summary>A run time as "m:ss.cc" (hundredths, rounded down so a shown time is never better than the real one); "--:--" for none.</summary>
    public static string Time(float? seconds)
    {
        if (seconds is not { } s || !float.IsFinite(s) || s < 0f)
            return "--:--";
        var hundredths = (long)Math.Floor(s * 100.0 + 1e-3);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }

    /// <summary>The medal's name in capitals, or "" for none.</summary>
    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "",
    };
}
