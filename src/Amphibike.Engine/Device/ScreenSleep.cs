namespace Amphibike.Engine.Device;

/// <summary>The special values of <see cref="IScreen.SleepTimeout"/>.</summary>
public static class ScreenSleep
{
    /// <summary>The screen never dims or sleeps while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The device's own sleep setting applies (the default).</summary>
    public const int SystemSetting = -2;
}
