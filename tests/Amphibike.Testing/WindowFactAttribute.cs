using Xunit;

namespace Amphibike.Testing;

/// <summary>A fact that opens a real window; skipped with <see cref="WindowTests.MissingReason"/> where none can open.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>The test starts its own Xvfb server (it changes screen modes), so a desktop display does not do.</summary>
    public bool VirtualOnly { get; set; }

    /// <inheritdoc/>
    public override string? Skip
    {
        get => base.Skip ?? WindowTests.SkipReason(VirtualOnly);
        set => base.Skip = value;
    }
}
