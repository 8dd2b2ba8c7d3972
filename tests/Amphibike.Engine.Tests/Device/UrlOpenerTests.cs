using System.Diagnostics;
using Amphibike.Engine.Device;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Tests.Device;

public sealed class UrlOpenerTests : IDisposable
{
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
        File.WriteAllText(opener, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + record + "'; done\n");
        if (OperatingSystem.IsWindows())
            return;
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var marker = Path.Combine(_folder, "pwned");
        var url = "https://example.com/?q=$(touch%20" + marker + ")&x=1;touch%20" + marker;

        new ProcessUrlOpener(opener).Open(url);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(record) && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(10);
        Thread.Sleep(50);

        Assert.Equal([url], File.ReadAllLines(record));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void Open_RefusesOtherSchemes_WithAWarning()
    {
        var opener = new ProcessUrlOpener(Path.Combine(_folder, "never-run"));
        using (Log.Capture(out var lines))
        {
            opener.Open("file:///etc/passwd");
            Assert.Contains("WRN Not opening \"file:///etc/passwd\": only http and https addresses are opened.", lines);
        }
        Assert.Null(opener.LastOpened);
    }

    [Fact]
    public void Reachability_CanBeForcedOffline() =>
        Assert.Equal(NetworkReachability.NotReachable, new InterfaceReachability(forceOffline: true).Reachability);
}
