/*
 * Checks which addresses may be opened, how they are handed to the opener program and what is
 * logged when that fails. UrlPolicy decides and ProcessUrlOpener starts the program without
 * waiting for it, so the tests that run a small shell script poll for its effects. Those tests
 * return early on Windows, where such scripts do not run.
 */
using System.Diagnostics;
using Amphibike.Engine.Device;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Tests.Device;

public sealed class UrlOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder, and Dispose
    /// removes it with the scripts inside.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("amphibike-opener").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.amphibike.game", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("", false)]
    public void Policy_OpensOnlyHttpAndHttps(string url, bool openable) => Assert.Equal(openable, UrlPolicy.IsOpenable(url));

    [Fact]
    public void Open_PassesTheAddressAsOneArgument_WithNoShell()
    {
        var record = Path.Combine(_folder, "args.txt");
        var opener = Path.Combine(_folder, "opener.sh");
        // Writes each argument on a line of its own, so an address split in two would show up as
        // two lines.
        File.WriteAllText(opener, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + record + "'; done\n");
        if (OperatingSystem.IsWindows())
            return;
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var marker = Path.Combine(_folder, "pwned");
        // A shell would act on the $( ), & and ; in this address, so the recorded line would no
        // longer equal it. Spaces have to be written as %20, since whitespace is refused before
        // the program starts.
        var url = "https://example.com/?q=$(touch%20" + marker + ")&x=1;touch%20" + marker;

        new ProcessUrlOpener(opener).Open(url);
        var clock = Stopwatch.StartNew();
        // Gives up after 10 s, so a script that never runs fails the test instead of hanging it.
        while (!File.Exists(record) && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(10);
        // The file exists as soon as the script opens it, which can be before the line is written.
        Thread.Sleep(50);

        Assert.Equal([url], File.ReadAllLines(record));
        Assert.False(File.Exists(marker));
    }

    [Theory]
    [InlineData("exit 0", null)]                                 // ends at once, says nothing
    [InlineData("echo busy >&2; exit 3", "ended with status 3 (busy)")]
    [InlineData("exec 1>&- 2>&-; exit 0", null)]                  // closes its pipes before it ends
    public void Open_AQuickOpener_IsReadToItsEnd_AndAFailureIsSaidWithItsStatus(string script, string? warning)
    {
        if (OperatingSystem.IsWindows())
            return;
        var opener = Path.Combine(_folder, "quick.sh");
        File.WriteAllText(opener, "#!/bin/sh\n" + script + "\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // Capture must start before Open, because the warning is logged later, when the script
        // ends.
        using var _ = Log.Capture(out var lines);
        var open = new ProcessUrlOpener(opener);
        open.Open("https://example.com/");
        var clock = Stopwatch.StartNew();
        // Waits only where a warning is expected; in the other cases there is nothing to wait for.
        while (warning is not null && lines.Count == 0 && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(10);
        // Gives an unexpected or second warning time to arrive before the lines are counted.
        Thread.Sleep(200);

        // Set once the program has been started, even if it then ends with status 3.
        Assert.Equal("https://example.com/", open.LastOpened);
        if (warning is null)
            Assert.Empty(lines);
        else
            Assert.Contains(warning, Assert.Single(lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "only http and https addresses are opened")]
    [InlineData("https://example.com/a b", "whitespace")]
    [InlineData("https://example.com/\u0007", "control character")]
    [InlineData("", "empty")]
    public void Open_ARefusedAddress_SaysWhy(string url, string reason)
    {
        // Nothing exists at this path, so trying to start it would fail in a different way than
        // the refusal expected here.
        var opener = new ProcessUrlOpener(Path.Combine(_folder, "never-run"));
        using (Log.Capture(out var lines))
        {
            opener.Open(url);
            Assert.Contains(reason, Assert.Single(lines), StringComparison.Ordinal);
        }
        // A refused address is not remembered as opened.
        Assert.Null(opener.LastOpened);
    }

    [Fact]
    public void Open_RefusesOtherSchemes_WithAWarning()
    {
        var opener = new ProcessUrlOpener(Path.Combine(_folder, "never-run"));
        using (Log.Capture(out var lines))
        {
            opener.Open("file:///etc/passwd");
            // Compares the whole line, with its level and the quoted address, where the theory
            // above looks only for the reason.
            Assert.Contains("WRN Not opening \"file:///etc/passwd\": only http and https addresses are opened.", lines);
        }
        Assert.Null(opener.LastOpened);
    }

    /// <summary>
    /// Forcing offline makes the answer independent of the network of the machine running the test.
    /// </summary>
    [Fact]
    public void Reachability_CanBeForcedOffline() =>
        Assert.Equal(NetworkReachability.NotReachable, new InterfaceReachability(forceOffline: true).Reachability);
}
