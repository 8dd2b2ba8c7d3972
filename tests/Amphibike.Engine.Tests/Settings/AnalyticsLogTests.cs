/*
 * Checks that analytics events become one JSON object a line, that a full file rolls over, and
 * that a failed write returns false and is reported once. Each test works in its own temporary
 * folder, deleted in Dispose.
 */
using System.Text.Json;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Tests.Settings;

public sealed class AnalyticsLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("amphibike-analytics").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Events_AreJsonLines_WithUtcTimeAndName_EvenForAwkwardNames()
    {
        // 04:00 at an offset of two hours is 02:00 UTC, and the 250 milliseconds must survive as
        // ".250".
        var log = new AnalyticsLog(_folder, () => new DateTimeOffset(2026, 12, 23, 4, 0, 0, 250, TimeSpan.FromHours(2)));
        log.GameStart();
        log.CustomEvent("MissionComplete_Score:0Mission Status: \"Successfull\"\n");
        var lines = File.ReadAllLines(log.FilePath);
        Assert.Equal("{\"time\":\"2026-12-23T02:00:00.250Z\",\"name\":\"game_start\"}", lines[0]);
        // The name ends in a line break. Unescaped, it would split the event over two lines and
        // this parse would fail.
        Assert.Equal("MissionComplete_Score:0Mission Status: \"Successfull\"\n", JsonDocument.Parse(lines[1]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void AFullLog_IsMovedAside_SoAtMostTwoFilesExist()
    {
        var log = new AnalyticsLog(_folder);
        // A file of exactly the maximum size already counts as full.
        File.WriteAllBytes(log.FilePath, new byte[AnalyticsLog.MaxFileBytes]);
        log.CustomEvent("after");
        Assert.Single(File.ReadAllLines(log.FilePath));
        Assert.Equal(AnalyticsLog.MaxFileBytes, new FileInfo(Path.Combine(_folder, "analytics.1.jsonl")).Length);
    }

    [Fact]
    public void AnUnwritableFolder_IsReportedOnce_AndTheGameGoesOn()
    {
        // No folder can be created below a regular file, so each write fails.
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "");
        var problems = new List<string>();
        var log = new AnalyticsLog(Path.Combine(blocker, "sub"), onFailure: problems.Add);
        Assert.False(log.CustomEvent("a"));
        Assert.False(log.CustomEvent("b"));
        Assert.Single(problems);
    }
}
