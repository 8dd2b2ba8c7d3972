namespace Amphibike.Engine.Timing;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopMode
{
    /// <summary>Jumps back to the start value and runs again.</summary>
    Restart,

    /// <summary>Runs back to the start value, then forward again; each leg is one round.</summary>
    PingPong,
}
