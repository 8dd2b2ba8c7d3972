/*
 * Runs the game as a child process with the autopilot riding and no window, and reads the outcome
 * from the one result line it prints. Each run gets a data folder of its own, deleted in a finally
 * block, so no saved choice or coins carry over into the next. One test checks the line against
 * what was saved, the other that two runs print the same.
 */
using System.Text.RegularExpressions;
using Amphibike.Engine.Storage;

namespace Amphibike.Desktop.Tests;

public sealed partial class AutopilotRunTests
{
    [Fact]
    public void HeadlessAutopilot_RidesTheLevel_PrintsOneResultLine_AndQuits()
    {
        var data = Directory.CreateTempSubdirectory("amphibike-autopilot");
        try
        {
            var result = AppProcess.Run(["--level", "0", "--bike", "0", "--autopilot", "--headless", "--data-dir", data.FullName], timeoutSeconds: 180);

            Assert.Equal(0, result.ExitCode);
            var lines = result.Output.Split('\n').Where(l => l.StartsWith("result:", StringComparison.Ordinal)).ToList();
            var line = Assert.Single(lines);
            // TrimEnd drops a carriage return that the split at newlines would leave and the
            // pattern's closing anchor would refuse.
            var match = ResultLine().Match(line.TrimEnd());
            Assert.True(match.Success, line);
            Assert.Equal("finished", match.Groups[1].Value);
            Assert.InRange(double.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 20.0, 120.0);
            // The choice was written for the scene to read, as a player's would be.
            var prefs = new FilePreferenceStore(data.FullName);
            Assert.Equal((0, 0, 1), (prefs.GetInt("SelectedLevel"), prefs.GetInt("Vehicle"), prefs.GetInt("Scene")));
            // The data folder started empty, so the stored coins are this ride's alone and must
            // equal the printed count.
            Assert.Equal(int.Parse(match.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), prefs.GetInt("CoinCollection"));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void HeadlessAutopilot_PrintsTheSameResultLine_EveryRun()
    {
        var lines = new List<string>();
        for (var run = 0; run < 2; run++)
        {
            var data = Directory.CreateTempSubdirectory("amphibike-autopilot");
            try
            {
                var result = AppProcess.Run(["--level", "1", "--bike", "2", "--autopilot", "--headless", "--data-dir", data.FullName], timeoutSeconds: 180);
                Assert.True(result.ExitCode == 0, result.Error);
                lines.Add(Assert.Single(result.Output.Split('\n'), l => l.StartsWith("result:", StringComparison.Ordinal)));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        Assert.Equal(lines[0], lines[1]);
    }

    /// <summary>
    /// Groups are the outcome, the seconds with exactly one decimal, and the coins: "result:
    /// finished time: 42.5 coins: 7" gives finished, 42.5 and 7.
    /// </summary>
    [GeneratedRegex(@"^result: (finished|failed|timeout) time: (\d+\.\d) coins: (\d+)$")]
    private static partial Regex ResultLine();
}
