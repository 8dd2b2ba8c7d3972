namespace Amphibike.Engine.Timing;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow, sine curve.</summary>
    InSine,

    /// <summary>Ends slow, sine curve.</summary>
    OutSine,

    /// <summary>Slow at both ends, sine curve (the interface pulses).</summary>
    InOutSine,

    /// <summary>Starts slow, square curve.</summary>
    InQuad,

    /// <summary>Ends slow, square curve.</summary>
    OutQuad,

    /// <summary>Slow at both ends, square curve.</summary>
    InOutQuad,

    /// <summary>Starts slow, cubic curve.</summary>
    InCubic,

    /// <summary>Ends slow, cubic curve.</summary>
    OutCubic,

    /// <summary>Slow at both ends, cubic curve.</summary>
    InOutCubic,

    /// <summary>Pulls back a little before moving.</summary>
    InBack,

    /// <summary>Overshoots a little and settles.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Wobbles in with growing swings.</summary>
    InElastic,

    /// <summary>Springs past the end and wobbles to rest.</summary>
    OutElastic,

    /// <summary>Elastic at both ends.</summary>
    InOutElastic,

    /// <summary>Bounces with growing hops before arriving.</summary>
    InBounce,

    /// <summary>Drops onto the end and bounces to rest.</summary>
    OutBounce,

    /// <summary>Bounce at both ends.</summary>
    InOutBounce,
}
