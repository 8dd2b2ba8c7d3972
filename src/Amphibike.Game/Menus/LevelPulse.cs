using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Menus;

/// <summary>
/// The level button's pulse: while enabled its object breathes a few percent larger and back, in
/// real time (a paused game still pulses). Disabling it leaves the scale where it is; the
/// highlight puts the scale back.
/// </summary>
public sealed class LevelPulse : Behaviour
{
    /// <summary>Seconds of one full swell and return.</summary>
    public float Period { get; set; } = 1.1f;

    /// <summary>How much larger at the swell's peak, as a fraction of the rest scale.</summary>
    public float Amount { get; set; } = 0.07f;

    private float phase;

    protected override void OnEnable() => phase = 0f;

    protected override void Update()
    {
        phase = (phase + (Time.UnscaledDeltaTime / Period)) % 1f;
        var s = 1f + (Amount * 0.5f * (1f - MathF.Cos(phase * 2f * MathF.PI)));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
