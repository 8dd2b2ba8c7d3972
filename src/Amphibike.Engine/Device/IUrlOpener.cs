namespace Amphibike.Engine.Device;

/// <summary>Hands an address to the platform, which opens it outside the game (browser or store).</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="url"/> when <see cref="UrlPolicy.IsOpenable"/> allows it; anything else
    /// is refused with one log line. Nothing is reported back, as on a phone.
    /// </summary>
    void Open(string url);
}
