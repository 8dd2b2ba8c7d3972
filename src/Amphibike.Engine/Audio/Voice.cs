namespace Amphibike.Engine.Audio;

/// <summary>A sound the mixer plays on its own: a one-shot fired by a source, or the fade-out tail of a cut-off sound.</summary>
internal sealed class Voice
{
    public AudioClip? Clip;
    public double Position;
    public float Pitch;
    public bool Loop;
    public float Gain;

    /// <summary>The source a one-shot follows (volume, mute, pitch); null for a tail.</summary>
    public AudioSource? Owner;
    public float VolumeScale;

    /// <summary>Frames left of the fade-out; -1 while not fading.</summary>
    public int FadeLeft = -1;

    public bool Active => Clip is not null;

    public void Clear()
    {
        Clip = null;
        Owner = null;
        FadeLeft = -1;
    }
}
