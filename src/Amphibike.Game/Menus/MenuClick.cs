using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Menus;

/// <summary>
/// A small screen's button click: one source, silent while any of the sound switches that turn
/// clicks off ("Sound", "clickSound", "GameSound") is 1.
/// </summary>
public sealed class MenuClick : Behaviour
{
    /// <summary>The click; set per scene.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the other screens' click fields.")]
    public AudioSource? clickSound;

    protected override void Start()
    {
        if (clickSound is not null)
            clickSound.Mute = IsSilenced(Prefs);
    }

    /// <summary>Whether the saved switches silence menu clicks.</summary>
    public static bool IsSilenced(Engine.Storage.IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetInt(PrefKeys.Sound, 0) == 1 || prefs.GetInt(PrefKeys.ClickSound, 0) == 1 || prefs.GetInt(PrefKeys.GameSound, 0) == 1;
    }

    /// <summary>Plays the click.</summary>
    public void PlayClickSound() => clickSound?.Play();
}
