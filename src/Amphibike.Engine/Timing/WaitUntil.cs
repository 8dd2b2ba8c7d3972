namespace Amphibike.Engine.Timing;

/// <summary>Resumes on the first frame the condition holds (checked once a frame, from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
