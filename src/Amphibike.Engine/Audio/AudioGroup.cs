namespace Amphibike.Engine.Audio;

/// <summary>What a sound is, so settings can silence one kind at once (<see cref="Mixer.SetGroupMuted"/>).</summary>
public enum AudioGroup
{
    /// <summary>Game sound: the bike's engine, splashes, crashes, pickups. The default.</summary>
    Effects,

    /// <summary>Music tracks.</summary>
    Music,

    /// <summary>Menu and button sounds.</summary>
    Interface,
}
