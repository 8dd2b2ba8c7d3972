using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Menus;

/// <summary>
/// Gives a source its clip from the sound bank once the bank's background warm-up has made it, so
/// a screen never waits for a sound to be synthesised before its first frame; a source meant to
/// play on waking starts then. Without a window (no warm-up runs) the clip is made at once.
/// </summary>
public sealed class ClipWhenReady : Behaviour
{
    /// <summary>The source to fill.</summary>
    public AudioSource? Source { get; set; }

    /// <summary>The bank's name of the clip.</summary>
    public string ClipName { get; set; } = "";

    protected override void Update()
    {
        var bank = SoundBank.Of(App);
        if (Source is null || Source.IsDestroyed)
        {
            Enabled = false;
            return;
        }
        if (!App.IsHeadless && !bank.IsReady(ClipName))
            return;
        Source.Clip = bank.Get(ClipName);
        if (Source.PlayOnAwake && Source.GameObject.ActiveInHierarchy)
            Source.Play();
        Enabled = false;
    }

    /// <summary>Fills <paramref name="source"/> with the clip <paramref name="clipName"/> when the bank has it.</summary>
    public static void Attach(AudioSource source, string clipName)
    {
        ArgumentNullException.ThrowIfNull(source);
        var filler = source.GameObject.AddComponent<ClipWhenReady>();
        filler.Source = source;
        filler.ClipName = clipName;
    }
}
