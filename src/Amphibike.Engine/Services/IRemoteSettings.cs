namespace Amphibike.Engine.Services;

/// <summary>Settings the publisher can change without a new build; the game reads one boolean, "AdsStatus".</summary>
public interface IRemoteSettings
{
    /// <summary>The boolean called <paramref name="key"/>, or <paramref name="fallback"/> when it is absent or not a boolean.</summary>
    bool GetBool(string key, bool fallback);
}
