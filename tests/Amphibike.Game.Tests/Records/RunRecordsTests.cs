/*
 * Checks that RunRecords keeps the fastest run of each level and carries it, ghost bytes included,
 * from one instance to the next through a JSON file in a folder. Offer validates a run and
 * compares it with the stored one, Best reads it back, and after Dispose the background writes are
 * on disk. Tests often open a second RunRecords on the same folder to see what was really stored.
 * A file that cannot be parsed or holds impossible values is moved aside, and records start empty.
 */
using Amphibike.Engine.Services;
using Amphibike.Game.Records;

namespace Amphibike.Game.Tests.Records;

public sealed class RunRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees records left by
    /// another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("amphibike-records-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Records_SurviveAReopen_WithTheirGhost()
    {
        var ghost = new byte[] { 1, 2, 3, 250 };
        // This instance is not disposed, so the record has to be visible to a new one on the same
        // folder once Offer has returned.
        new RunRecords(folder).Offer(3, new LevelRecord(61.25f, 12, 2, ghost));

        var reopened = new RunRecords(folder).Best(3);

        Assert.NotNull(reopened);
        Assert.Equal(61.25f, reopened.Time);
        Assert.Equal(12, reopened.Coins);
        Assert.Equal(2, reopened.Bike);
        Assert.Equal(ghost, reopened.Ghost);
        Assert.Null(new RunRecords(folder).Best(4));
    }

    [Fact]
    public void Best_IsReplacedOnlyByAFasterRun()
    {
        var records = new RunRecords(folder);

        Assert.True(records.Offer(0, new LevelRecord(40f, 10, 0, null)));
        // Only the time decides: 50 coins do not win at an equal 40 seconds, while the 38.5 second
        // run below wins with 7.
        Assert.False(records.Offer(0, new LevelRecord(40f, 50, 1, null)));   // a tie keeps the first
        Assert.False(records.Offer(0, new LevelRecord(45f, 50, 1, null)));
        Assert.True(records.Offer(0, new LevelRecord(38.5f, 7, 3, null)));

        var best = new RunRecords(folder).Best(0)!;
        Assert.Equal((38.5f, 7, 3), (best.Time, best.Coins, best.Bike));
    }

    [Fact]
    public void RecordsWrittenInTheBackground_LandInOrder_AndAreOnDiskOnceDisposed()
    {
        var records = new RunRecords(folder);
        // Each with a ghost of its own size, so a write from an older state would show.
        for (var i = 0; i < 20; i++)
            records.Offer(i % 15, new LevelRecord(100f - i, i, 0, new byte[1000 * (i + 1)]));

        records.Dispose();

        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(records.FilePath!));
        // Level 4 is offered twice: at i = 4 (96 seconds, 5000 ghost bytes) and at i = 19 (81
        // seconds, 20000 bytes). The later run is faster, so its values must be the ones on disk.
        var level4 = file.RootElement.GetProperty("levels").EnumerateArray().Single(e => e.GetProperty("level").GetInt32() == 4);
        Assert.Equal(81f, level4.GetProperty("time").GetSingle());
        Assert.Equal(20000, level4.GetProperty("ghost").GetBytesFromBase64().Length);
        // A .tmp file still lying beside the records would point to a write that was not
        // completed.
        Assert.False(File.Exists(records.FilePath + ".tmp"));
    }

    /// <summary>
    /// One bad entry condemns the whole file: a negative time, a level past 14, a ghost that is not
    /// Base64 or a root that is not an object counts as much as broken JSON.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"levels\": [{\"level\": 0, \"time\": -3, \"coins\": 0, \"bike\": 0}]}")]
    [InlineData("{\"levels\": [{\"level\": 15, \"time\": 30, \"coins\": 0, \"bike\": 0}]}")]
    [InlineData("{\"levels\": [{\"level\": 0, \"time\": 30, \"coins\": 0, \"bike\": 0, \"ghost\": \"#!\"}]}")]
    [InlineData("[]")]
    public void DamagedFile_IsMovedAside_WithAWarning_AndRecordsStartEmpty(string content)
    {
        var path = Path.Combine(folder, RunRecords.FileName);
        File.WriteAllText(path, content);

        RunRecords records;
        // The warning is logged by the constructor, so the capture has to be open before the
        // records are created.
        using (Log.Capture(out var lines))
        {
            records = new RunRecords(folder);
            Assert.Contains(lines, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains("moved aside", StringComparison.Ordinal));
        }

        Assert.Null(records.Best(0));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(folder, RunRecords.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The next finished run starts a fresh, readable file.
        records.Offer(0, new LevelRecord(30f, 1, 0, null));
        Assert.Equal(30f, new RunRecords(folder).Best(0)!.Time);
    }

    /// <summary>
    /// Levels run from 0 to 14, so -1 and 15 lie just outside either end; a time must be finite and
    /// above zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 30f)]
    [InlineData(15, 30f)]
    [InlineData(0, 0f)]
    [InlineData(0, float.NaN)]
    [InlineData(0, float.PositiveInfinity)]
    public void Offer_RefusesAnImpossibleRun(int level, float time)
    {
        var records = new RunRecords(null);
        Assert.Throws<ArgumentOutOfRangeException>(() => records.Offer(level, new LevelRecord(time, 0, 0, null)));
    }
}
