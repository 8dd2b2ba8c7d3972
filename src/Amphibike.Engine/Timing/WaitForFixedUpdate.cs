namespace Amphibike.Engine.Timing;

/// <summary>Resumes after the next fixed step (after its physics and trigger callbacks).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>The shared instance.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
