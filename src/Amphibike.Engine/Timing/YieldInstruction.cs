namespace Amphibike.Engine.Timing;

/// <summary>Something a routine can yield to wait for.</summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction()
    {
    }
}
