using Xunit;

namespace Amphibike.Testing;

/// <summary>A theory whose cases open a real window; skipped with <see cref="WindowTests.MissingReason"/> where none can open.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <inheritdoc/>
    public override string? Skip
    {
        get => base.Skip ?? WindowTests.SkipReason();
        set => base.Skip = value;
    }
}
