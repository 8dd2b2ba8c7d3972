namespace Amphibike.Engine.Timing;

/// <summary>Waits <see cref="Seconds"/> of scaled time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>Waits the given scaled seconds (0 or less: the next frame).</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait, in scaled seconds.</summary>
    public float Seconds { get; }
}
