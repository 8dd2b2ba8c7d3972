using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Play;

/// <summary>Shows its text for a while after the scene starts, then fades it out: a title card over a flight.</summary>
public sealed class TitleFade : Behaviour
{
    /// <summary>Seconds the text shows at full strength.</summary>
    public float hold = 4f;

    /// <summary>Seconds the fade takes.</summary>
    public float fade = 1.5f;

    [NonSerialized]
    private Text? text;

    [NonSerialized]
    private float shadow;

    protected override void Start()
    {
        text = GetComponent<Text>();
        shadow = text?.ShadowColor.A ?? 0f;
    }

    protected override void Update()
    {
        if (text is null)
            return;
        var strength = Math.Clamp(1f - (Time.TimeSinceLevelLoad - hold) / MathF.Max(fade, 1e-3f), 0f, 1f);
        text.Color = text.Color.WithAlpha(strength);
        text.ShadowColor = text.ShadowColor.WithAlpha(shadow * strength);
    }
}
