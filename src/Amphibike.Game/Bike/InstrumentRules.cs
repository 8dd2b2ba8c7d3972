using Amphibike.Engine.Mathematics;

namespace Amphibike.Game.Bike;

/// <summary>The camera's and instruments' pure rules: field of view, gear text, needle, view cycle, light bar.</summary>
public static class InstrumentRules
{
    public static readonly Color GearGreen = new(0f, 1f, 0f);
    public static readonly Color GearRed = new(1f, 0f, 0f);
    public static readonly Color GearWhite = new(1f, 1f, 1f);

    /// <summary>Field of view in degrees: 60 at a standstill, widening by 1 per 10 speed up to 90.</summary>
    public static float FieldOfView(float speed) => Mathf.Clamp(speed / 10f + 60f, 60f, 90f);

    /// <summary>Tachometer needle angle, degrees: -175 at 0 rpm up to the end stop 90 at 5300 rpm.</summary>
    public static float NeedleAngle(float motorRpm) => Mathf.Clamp(motorRpm / 20f - 175f, -180f, 90f);

    /// <summary>The gear shown and its colour.</summary>
    public static (string Text, Color Colour) GearDisplay(bool automatic, int gear, bool neutral, float speed)
    {
        if (automatic)
        {
            if (gear >= 1 && speed > 1f)
                return (GearNumber(gear), GearGreen);
            return speed > 1f ? ("R", GearRed) : ("N", GearWhite);
        }
        if (neutral)
            return ("N", GearWhite);
        return gear == 0 ? ("R", GearRed) : (GearNumber(gear), GearGreen);
    }

    /// <summary>The next camera view: chase (0), then each extra view, then chase again.</summary>
    public static int NextView(int current, int viewCount)
    {
        var next = current + 1;
        return next > viewCount ? 0 : next;
    }

    /// <summary>The next flash step of the light bar, 1 to 12 and round again.</summary>
    public static int NextFlashStep(int lightNum) => lightNum + 1 >= 13 ? 1 : lightNum + 1;

    /// <summary>Which groups a flash step lights: null leaves the lights as they are.</summary>
    public static (bool Red, bool Blue)? FlashPattern(int lightNum) => lightNum switch
    {
        1 or 3 => (true, false),
        5 or 7 => (false, true),
        2 or 4 or 6 or 8 => (false, false),
        _ => null,
    };

    private static readonly string[] GearNumbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    // Cached texts: the instruments refresh every frame and must not allocate.
    private static string GearNumber(int gear) =>
        gear >= 0 && gear < GearNumbers.Length ? GearNumbers[gear] : gear.ToString();
}
