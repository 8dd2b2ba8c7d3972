/*
 * Runs the preference store against a real temporary folder and provokes each fault by what lies
 * at the file's path: odd JSON, too many bytes, or a folder. A typical test prepares the disk,
 * opens a store, writes and saves, then opens a second store on the same folder, so that its
 * checks see what reached the disk and not what the first store holds in memory. Log capture has
 * to start before the step whose warnings are counted. Retry delays run on a clock moved by hand,
 * so no test has to sleep.
 */
using System.Globalization;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;

namespace Amphibike.Engine.Tests.Storage;

/// <summary>Odd files, odd values and a disk that refuses: the player's data is kept and nothing throws.</summary>
public sealed class PreferenceFaultTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests and parallel runs out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "amphibike-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceFaultTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Some tests create a folder at this path, because a file can't be written over a folder and
    /// so saving fails.
    /// </summary>
    private string FilePath => Path.Combine(dir, FilePreferenceStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A null expected value means that the key must be gone. The largest float is about 3.4e38, so
    /// both 1e300 and -1e39 are out of range.
    /// </summary>
    [Theory]
    // A repeated key keeps its last value.
    [InlineData("""{"int":{"Vehicle":1,"Vehicle":2,"NewEarning":50}}""", "Vehicle", 2, "repeats \"Vehicle\"")]
    // A float past a float's range would turn into infinity, which no save can write: dropped.
    [InlineData("""{"int":{"NewEarning":50},"float":{"x":1e300}}""", "x", null, "\"x\" (its value does not fit a float) dropped")]
    [InlineData("""{"int":{"NewEarning":50},"float":{"x":-1e39}}""", "x", null, "dropped")]
    public void AnOddEntry_IsWarnedAbout_TheRestIsKept_AndTheNextSaveWorks(string content, string key, int? expected, string warning)
    {
        File.WriteAllText(FilePath, content);

        using var _ = Log.Capture(out var lines);
        var store = new FilePreferenceStore(dir);

        Assert.Contains(lines, l => l.StartsWith("WRN Preferences file", StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
        Assert.Equal(50, store.GetInt("NewEarning"));
        if (expected is { } value)
            Assert.Equal(value, store.GetInt(key));
        else
            Assert.False(store.HasKey(key));
        // One odd entry isn't damage to the file, so the file must not be moved aside.
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));

        store.SetInt("NewEarning", 150);
        store.Save();
        var reopened = new FilePreferenceStore(dir);
        Assert.Equal(150, reopened.GetInt("NewEarning"));
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(expected ?? -1, reopened.GetInt(key, -1));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void ANonFiniteFloat_IsNotStored_AndTheSaveStillWrites(float value)
    {
        var store = new FilePreferenceStore(dir);
        // Stored first, so the test can show that a refused value leaves the earlier one in place
        // rather than removing the key.
        store.SetFloat("Volume", 0.5f);
        using var _ = Log.Capture(out var lines);

        store.SetFloat("Volume", value);
        store.SetInt("NewEarning", 100);
        store.Save();

        Assert.Single(lines, l => l.StartsWith("WRN Preference \"Volume\" was not stored", StringComparison.Ordinal));
        var reopened = new FilePreferenceStore(dir);
        Assert.Equal(0.5f, reopened.GetFloat("Volume"));
        Assert.Equal(100, reopened.GetInt("NewEarning"));
    }

    [Theory]
    [InlineData("long text", false)]         // a text past the limit
    [InlineData("lone surrogate", false)]    // half a character pair cannot be written as UTF-8
    [InlineData("surrogate key", false)]
    [InlineData("long key", false)]
    [InlineData("limit", true)]              // the limits themselves are kept
    public void TextsPastTheLimits_AreDropped_WithAWarning(string kind, bool kept)
    {
        // The limits are inclusive: one character more is refused, while the last arm uses the
        // full length for both key and text and must be kept.
        var (key, value) = kind switch
        {
            "long text" => ("Text", new string('a', PreferenceEntries.MaxStringLength + 1)),
            "lone surrogate" => ("Text", "ok\ud83d"),
            "surrogate key" => ("\udc00Text", "ok"),
            "long key" => (new string('k', PreferenceEntries.MaxKeyLength + 1), "ok"),
            _ => (new string('k', PreferenceEntries.MaxKeyLength), new string('a', PreferenceEntries.MaxStringLength)),
        };
        var store = new FilePreferenceStore(dir);
        using var _ = Log.Capture(out var lines);

        store.SetString(key, value);
        store.SetInt("NewEarning", 3);
        store.Save();

        var reopened = new FilePreferenceStore(dir);
        Assert.Equal(kept, reopened.HasKey(key));
        Assert.Equal(3, reopened.GetInt("NewEarning"));
        // A refused text gives one warning and a kept one none, so storing the integer must not
        // add any.
        Assert.Equal(kept ? 0 : 1, lines.Count(l => l.StartsWith("WRN Preference \"", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheStore_KeepsAtMostItsEntryLimit_FromAFileAndFromWrites()
    {
        // Writes ten entries too many, in order. The first MaxEntries of them stay, which makes
        // "K" followed by MaxEntries itself the first one to be dropped.
        var entries = string.Join(",", Enumerable.Range(0, PreferenceEntries.MaxEntries + 10).Select(i => $"\"K{i}\":{i}"));
        File.WriteAllText(FilePath, "{\"int\":{" + entries + "}}");
        using var _ = Log.Capture(out var lines);

        var store = new FilePreferenceStore(dir);
        // The file has already filled the store, so a new key is refused as well.
        store.SetInt("Another", 1);

        Assert.True(store.HasKey("K0"));
        Assert.True(store.HasKey("K" + (PreferenceEntries.MaxEntries - 1).ToString(CultureInfo.InvariantCulture)));
        Assert.False(store.HasKey("K" + PreferenceEntries.MaxEntries.ToString(CultureInfo.InvariantCulture)));
        Assert.False(store.HasKey("Another"));
        // Ten entries are dropped in total; the warning counts five of them instead of naming
        // them.
        Assert.Contains(lines, l => l.Contains("and 5 more dropped", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("WRN Preference \"Another\" was not stored", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStore_NeverGrowsPastTheFileItWillReadBack()
    {
        var store = new FilePreferenceStore(dir);
        using var _ = Log.Capture(out var lines);

        // Texts of non-ASCII letters are escaped in the file, six bytes a letter.
        for (var i = 0; i < 100; i++)
            store.SetString($"Big{i}", new string('é', PreferenceEntries.MaxStringLength));
        store.Save();

        // A larger file would be moved aside at the next start and its preferences lost, so the
        // limit has to hold when values are set.
        Assert.InRange(new FileInfo(FilePath).Length, 1, FilePreferenceStore.MaxFileBytes);
        var reopened = new FilePreferenceStore(dir);
        Assert.True(reopened.HasKey("Big0"));
        // Space goes to the earlier keys; a later one that doesn't fit is refused and pushes
        // nothing out.
        Assert.False(reopened.HasKey("Big99"));
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Contains(lines, l => l.StartsWith("WRN Preference \"Big", StringComparison.Ordinal) && l.Contains("was not stored: the store would grow past", StringComparison.Ordinal));
        // A writer that keeps trying new keys gets a few lines, not one a key.
        Assert.InRange(lines.Count(l => l.StartsWith("WRN Preference \"", StringComparison.Ordinal)), 1, 11);
    }

    [Fact]
    public void AFileLargerThanTheStoreReads_IsMovedAside_NotLoaded()
    {
        // The text alone is as long as the limit, so the JSON around it takes the file past it.
        File.WriteAllText(FilePath, "{\"string\":{\"Big\":\"" + new string('x', (int)FilePreferenceStore.MaxFileBytes) + "\"}}");
        using var _ = Log.Capture(out var lines);

        var store = new FilePreferenceStore(dir);

        Assert.False(store.HasKey("Big"));
        // Moving the large file aside frees the path, so the store can go on saving there.
        Assert.True(store.WritesFile);
        Assert.Contains(lines, l => l.Contains("more than the 1048576 the store reads", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void AFolderInTheFilesPlace_IsLeftAlone_AndPlayRunsFromDefaultsInMemory()
    {
        Directory.CreateDirectory(FilePath);
        using var _ = Log.Capture(out var lines);

        var store = new FilePreferenceStore(dir);
        store.SetInt("NewEarning", 5);
        store.Save();
        store.Flush();

        // Save and Flush leave the disk alone in this state, while reads still see the values set
        // during play.
        Assert.False(store.WritesFile);
        Assert.Equal(5, store.GetInt("NewEarning"));
        Assert.True(Directory.Exists(FilePath));
        // GetFiles leaves out folders, so an empty result means that no temporary or moved file
        // was written either.
        Assert.Empty(Directory.GetFiles(dir));
        Assert.Single(lines, l => l.Contains("is a folder, not a file. It is left as it is", StringComparison.Ordinal));
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedAside_IsLeftAlone_NeverOverwritten()
    {
        File.WriteAllText(FilePath, "{ damaged");
        // Folders in the way of every name the move could take in the next seconds make the move fail.
        var now = DateTime.UtcNow;
        // The moved file's name ends in a UTC time to the second. These 32 folders cover one
        // second before now to 30 after, and the inner "x" keeps each from being empty, so it
        // can't simply be replaced.
        for (var s = -1; s <= 30; s++)
            Directory.CreateDirectory(Path.Combine(FilePath + ".corrupt-" + now.AddSeconds(s).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), "x"));
        using var _ = Log.Capture(out var lines);

        var store = new FilePreferenceStore(dir);
        store.SetInt("NewEarning", 5);
        // Flush is the stronger request to write, and even it must not replace the damaged text.
        store.Flush();

        Assert.False(store.WritesFile);
        Assert.Equal("{ damaged", File.ReadAllText(FilePath));
        Assert.Single(lines, l => l.Contains("could not be moved aside", StringComparison.Ordinal) && l.Contains("left as it is", StringComparison.Ordinal));
    }

    [Fact]
    public void ASaveThatKeepsFailing_WarnsOnce_AndRetriesWithGrowingDelays_ThenRecovers()
    {
        var clock = new ManualClock();
        var store = new FilePreferenceStore(dir, clock);
        // Has to come after the store is opened. A folder found at opening would switch the store
        // to memory only, and there would be no failing saves to retry.
        Directory.CreateDirectory(FilePath);   // the disk now refuses every save
        using var _ = Log.Capture(out var lines);

        store.SetInt("NewEarning", 1);
        // 600 frames of 1/60 s make the 10 s. Save is called in each of them, yet the whole run
        // may log one line.
        for (var frame = 0; frame < 600; frame++)   // 10 s of frames
        {
            var before = lines.Count;
            store.Save();
            clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            // Each attempt leaves no temporary file behind.
            Assert.False(File.Exists(FilePath + ".tmp"));
            Assert.True(lines.Count - before <= 1);
        }
        Assert.Single(lines);
        Assert.Contains("couldn't be saved", lines[0], StringComparison.Ordinal);

        // The disk recovers; the save waits for its retry time, then writes and says so once.
        Directory.Delete(FilePath);
        store.Save();
        // Kept for later, since the file is written further down. True means that this save didn't
        // try the disk, as its retry time was still ahead.
        var waited = !File.Exists(FilePath);
        // A step of this size gets past whatever retry delay is pending.
        clock.Advance(FilePreferenceStore.LastRetry);
        store.Save();

        Assert.True(waited);
        // The value was set once, before the first failure, so the failed saves must have left it
        // waiting to be written.
        Assert.Equal(1, new FilePreferenceStore(dir).GetInt("NewEarning"));
        Assert.Equal("INF Preferences saved to " + FilePath + " again.", lines[^1]);
    }

    [Fact]
    public void Flush_WritesAtOnce_WhateverTheRetryDelay()
    {
        var clock = new ManualClock();
        var store = new FilePreferenceStore(dir, clock);
        Directory.CreateDirectory(FilePath);
        store.SetInt("NewEarning", 7);
        // This failure starts a retry delay, and the clock isn't moved afterwards, so the file can
        // only appear if Flush ignores the delay.
        store.Save();
        Directory.Delete(FilePath);

        store.Flush();

        Assert.Equal(7, new FilePreferenceStore(dir).GetInt("NewEarning"));
    }

    /// <summary>
    /// Time stands still between calls to Advance. TimeProvider works out elapsed time from the
    /// timestamp and its frequency, so overriding these two is enough to control it.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        private long ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add ticks without
        /// converting: a second is 10,000,000 of both.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks;

        public void Advance(TimeSpan by) => ticks += by.Ticks;
    }
}
