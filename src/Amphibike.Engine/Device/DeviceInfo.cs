namespace Amphibike.Engine.Device;

/// <summary><see cref="IDeviceInfo"/> from the build's settings; quitting goes to the app's loop.</summary>
/// <param name="app">The app to quit.</param>
/// <param name="platform">The platform kind reported.</param>
/// <param name="packageId">The package identifier reported.</param>
public sealed class DeviceInfo(App app, PlatformKind platform, string packageId) : IDeviceInfo
{
    /// <inheritdoc />
    public PlatformKind Platform { get; } = platform;

    /// <inheritdoc />
    public string PackageId { get; } = packageId ?? "";

    /// <inheritdoc />
    public void Quit() => app.Quit();
}
