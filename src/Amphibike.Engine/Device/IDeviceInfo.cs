namespace Amphibike.Engine.Device;

/// <summary>What the game may ask about the device it runs on, and the request to quit.</summary>
public interface IDeviceInfo
{
    /// <summary>The platform the game reports itself to be on (a build setting; the desktop by default).</summary>
    PlatformKind Platform { get; }

    /// <summary>The app's package identifier, which is also its store identifier.</summary>
    string PackageId { get; }

    /// <summary>Whether <see cref="Platform"/> is a phone (Android or iOS): the ad layer runs only there.</summary>
    bool IsMobile => Platform is PlatformKind.Android or PlatformKind.IPhone;

    /// <summary>Asks the app to end after the current frame.</summary>
    void Quit();
}
