namespace Amphibike.Engine.Device;

/// <summary>The kind of platform the game reports itself to be running on; the ad gate tests it.</summary>
public enum PlatformKind
{
    /// <summary>A desktop computer (what the desktop build really is).</summary>
    Desktop,

    /// <summary>An Android device.</summary>
    Android,

    /// <summary>An iOS device.</summary>
    IPhone,
}
