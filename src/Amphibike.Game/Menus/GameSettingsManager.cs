using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// The settings panel's game-sound and music switches: a choice shows its highlight and switches
/// its source at once as a preview; save stores both ("Sound", "Music"), back shows the stored ones
/// again. Values: 0 on, 1 off.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
[SuppressMessage("Naming", "CA1707", Justification = "Names fixed by the game's design.")]
public sealed class GameSettingsManager : Behaviour
{
    /// <summary>The live panel behaviour.</summary>
    public static GameSettingsManager? instance { get; private set; }

    /// <summary>Highlights of the sound choice: 0 = on, 1 = off; set per scene.</summary>
    public List<GameObject> soundsGlow = [];

    /// <summary>Highlights of the music choice: 0 = on, 1 = off; set per scene.</summary>
    public List<GameObject> musicglow = [];

    /// <summary>The panel's sound source: its object is on for "on" and off for "off"; set per scene.</summary>
    public AudioSource? soundAudioSource;

    /// <summary>The panel's music source, by the same rule; set per scene.</summary>
    public AudioSource? musicAudioSource;

    private int soundsValue;
    private int musicValue;
    private int soundsFinal_Value;
    private int musicFinal_Value;

    /// <summary>The sound choice waiting to be saved.</summary>
    public int PendingSound => soundsFinal_Value;

    /// <summary>The music choice waiting to be saved.</summary>
    public int PendingMusic => musicFinal_Value;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        soundsValue = soundsFinal_Value = Prefs.GetInt(PrefKeys.Sound, 0);
        musicValue = musicFinal_Value = Prefs.GetInt(PrefKeys.Music, 0);
        CheckSettings();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Previews and records a sound choice (0 on, 1 off).</summary>
    public void SetSound(int _index)
    {
        ShowAndApply(_index, soundsGlow, soundAudioSource);
        soundsFinal_Value = _index;
    }

    /// <summary>Previews and records a music choice (0 on, 1 off).</summary>
    public void SetMusic(int _index)
    {
        ShowAndApply(_index, musicglow, musicAudioSource);
        musicFinal_Value = _index;
    }

    /// <summary>Stores both pending choices.</summary>
    public void SaveSettings()
    {
        Prefs.SetInt(PrefKeys.Sound, soundsFinal_Value);
        Prefs.SetInt(PrefKeys.Music, musicFinal_Value);
        CheckBeforeSavingSettings();
    }

    /// <summary>Shows and applies the values read when the panel opened.</summary>
    public void CancelSettings() => CheckSettings();

    /// <summary>Shows and applies the stored values.</summary>
    public void CheckSettings()
    {
        ShowAndApply(soundsValue, soundsGlow, soundAudioSource);
        ShowAndApply(musicValue, musicglow, musicAudioSource);
    }

    /// <summary>Shows and applies the pending choices.</summary>
    public void CheckBeforeSavingSettings()
    {
        ShowAndApply(soundsFinal_Value, soundsGlow, soundAudioSource);
        ShowAndApply(musicFinal_Value, musicglow, musicAudioSource);
    }

    private static void ShowAndApply(int value, List<GameObject> glow, AudioSource? source)
    {
        foreach (var g in glow)
            g.SetActive(false);
        if (value == 1)
        {
            if (glow.Count > 1)
                glow[1].SetActive(true);
            source?.GameObject.SetActive(false);
        }
        else if (value == 0)
        {
            if (glow.Count > 0)
                glow[0].SetActive(true);
            source?.GameObject.SetActive(true);
        }
    }
}
