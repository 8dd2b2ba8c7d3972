using Amphibike.Engine.Input;
using Amphibike.Engine.Storage;

namespace Amphibike.Engine;

/// <summary>What the host hands an <see cref="App"/> at creation.</summary>
public sealed class AppOptions
{
    /// <summary>The preference store; null for a fresh in-memory one.</summary>
    public IPreferenceStore? Prefs { get; init; }

    /// <summary>Where input comes from; null for a scripted source reachable through <see cref="Input.Input.Scripted"/>.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Whether there is no window. Default true (tests); the Desktop host sets false when it opens one.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>The data folder (preferences, log, analytics, caches); null when nothing is written to disk.</summary>
    public string? DataDirectory { get; init; }
}
