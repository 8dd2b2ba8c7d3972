using Amphibike.Testing;

namespace Amphibike.Desktop.Tests;

public sealed class WindowTestRuleTests
{
    [Theory]
    [InlineData(null, false, false, null, false, true)]    // a bare machine: skipped
    [InlineData("", false, false, "0", false, true)]       // an empty DISPLAY is no display
    [InlineData(null, false, false, "1", false, false)]    // CI demands them: they run, and fail
    [InlineData(":0", false, false, null, false, false)]   // a desktop without xvfb-run uses its own display
    [InlineData(null, true, true, null, false, false)]
    [InlineData(":0", false, false, null, true, true)]     // the mode-switching test needs its own Xvfb
    [InlineData(null, false, true, null, true, false)]
    public void WindowTests_SkipOnlyWithoutAnyDisplay_UnlessRequired(string? display, bool xvfbRun, bool xvfb, string? require, bool virtualOnly, bool skipped)
    {
        var reason = WindowTests.SkipReason(display, xvfbRun, xvfb, require, virtualOnly);

        Assert.Equal(skipped ? "install xvfb to run the window tests" : null, reason);
    }
}
