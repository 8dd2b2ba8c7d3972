/*
 * Checks how CommandLine.TryParse reads --set, with its pair as the next word or joined by an
 * equals sign.
 */
using Amphibike.Desktop.Hosting;

namespace Amphibike.Desktop.Tests;

public sealed class SettingsOptionTests
{
    [Fact]
    public void Set_CollectsOverridesInOrder()
    {
        Assert.True(CommandLine.TryParse(["--set", "Device:Platform=Android", "--set=Ads:Simulation:C:Fill=never", "--headless"], out var options, out _));
        Assert.Equal(["Device:Platform=Android", "Ads:Simulation:C:Fill=never"], options.Settings);
    }

    [Theory]
    [InlineData("--set")]
    [InlineData("--set=NoEquals")]
    [InlineData("--set==x")]
    public void Set_RejectsAPairWithoutKeyAndValue(string word)
    {
        // "--set==x" leaves the pair "=x", whose key is empty; the error must name the option at
        // fault.
        Assert.False(CommandLine.TryParse([word], out _, out var error));
        Assert.Contains("--set", error, StringComparison.Ordinal);
    }
}
