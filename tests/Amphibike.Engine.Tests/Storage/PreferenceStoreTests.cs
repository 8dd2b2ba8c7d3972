/*
 * Checks the file-backed preference store: what a save leaves on disk, what a damaged file leads
 * to, and when background writes happen. A second store opened on the same folder stands in for a
 * restart, since it can know only what reached the file. Background writes are driven either
 * through an App's frames or by calling SaveInBackground, and WaitForBackgroundWrite must come
 * before looking at the disk. Tests about delays pass in a hand-moved clock, so no test sleeps or
 * depends on the machine's speed.
 */
using Amphibike.Engine.Storage;

namespace Amphibike.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each test instance keeps tests apart, as xUnit makes a new instance per
    /// test case. Nothing creates the folder here; the store or the test does.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "amphibike-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist if a test failed before its first write, and Directory.Delete
        // throws on a missing folder, which would add a second error to the first.
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Entries_SurviveAReopen_WithCaseSensitiveKeysAndDefaults()
    {
        var store = new FilePreferenceStore(dir);
        store.SetInt("NewEarning", 250);
        store.SetInt("Rateus", 1);
        store.SetFloat("Volume", 0.25f);
        // Quotes and a line break need escaping in JSON, so this value shows that text is both
        // escaped and read back unchanged.
        store.SetString("Name", "a \"quoted\"\nline");
        store.Save();

        var reopened = new FilePreferenceStore(dir);

        Assert.Equal(250, reopened.GetInt("NewEarning"));
        Assert.Equal(1, reopened.GetInt("Rateus"));
        // "Rateus" was saved as 1, so getting the default 0 for "rateus" proves that keys differ
        // by case.
        Assert.Equal(0, reopened.GetInt("rateus"));
        Assert.Equal(0.25f, reopened.GetFloat("Volume"));
        Assert.Equal("a \"quoted\"\nline", reopened.GetString("Name"));
        Assert.Equal("", reopened.GetString("Missing"));
        Assert.Equal(5, reopened.GetInt("Missing", 5));
        // A finished save leaves no temporary file beside the real one.
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\n\"int\": {\n\"NewEarning\": x }}")]
    [InlineData("")]
    [InlineData("{\"int\": {\"NewEarning\": \"lots\"}}")]
    [InlineData("[1, 2]")]                                  // not an object at the top
    [InlineData("{\"int\": [1]}")]                           // a section that is not an object
    [InlineData("{\"int\": {\"NewEarning\": 1e300}}")]      // past a 32-bit integer
    [InlineData("{\"int\": {\"NewEarning\": 2.5}}")]
    [InlineData("{\"string\": {\"IsFreeCash\": null}}")]
    [InlineData("{\"string\": {\"IsFreeCash\": \"\\ud800\"}}")]   // an escape that makes no text
    public void ACorruptFile_IsMovedAside_AndPlayStartsFromDefaults(string content)
    {
        // The damaged file has to be in place before the store is constructed, as no store exists
        // yet to make the folder.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, FilePreferenceStore.FileName), content);

        // Capturing begins before the constructor runs, because the warning is logged while the
        // file is being loaded.
        using var _ = Services.Log.Capture(out var lines);
        var store = new FilePreferenceStore(dir);

        Assert.Equal(0, store.GetInt("NewEarning"));
        Assert.Contains(lines, l => l.StartsWith("WRN Preferences file", StringComparison.Ordinal));
        // One line number, counted from 1, never the parser's own 0-based one beside it.
        Assert.DoesNotContain(lines, l => l.Contains("LineNumber", StringComparison.Ordinal));
        // The damaged content is kept under a new name, and exactly once. That also frees the
        // normal name, so the save below can write a good file there.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        store.SetInt("NewEarning", 3);
        store.Save();
        Assert.Equal(3, new FilePreferenceStore(dir).GetInt("NewEarning"));
    }

    /// <summary>
    /// Two changes half a delay apart end in one write, timed from the first. At the full delay the
    /// second change is only half a delay old, so a delay restarted by each change would fail here.
    /// </summary>
    [Fact]
    public void TheApp_WritesAChangeInTheBackground_OnceItsBatchDelayHasPassed()
    {
        var clock = new ManualClock();
        var store = new FilePreferenceStore(dir, clock);
        using var app = new App(new AppOptions { Prefs = store });

        store.SetInt("CoinCollection", 1);
        app.RunFrame(0.016f);
        clock.Advance(FilePreferenceStore.BatchDelay / 2);
        store.SetInt("CoinCollection", 2);
        app.RunFrame(0.016f);
        // Waiting first means that a write started too early would have finished and shown up in
        // the next assert.
        store.WaitForBackgroundWrite();
        // Within the delay nothing is written; the value reads at once all the same.
        Assert.False(File.Exists(store.FilePath));
        Assert.Equal(2, store.GetInt("CoinCollection"));

        clock.Advance(FilePreferenceStore.BatchDelay / 2);
        app.RunFrame(0.016f);
        store.WaitForBackgroundWrite();

        Assert.Equal(2, new FilePreferenceStore(dir).GetInt("CoinCollection"));
        Assert.False(store.IsDirty);
    }

    [Theory]
    [InlineData("scene load")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void NaturalSavePoints_WriteAtOnce_WithoutTheBatchDelay(string point)
    {
        // This clock is never advanced, so the batch delay can't pass and a write must come from
        // the save point itself.
        var store = new FilePreferenceStore(dir, new ManualClock());
        var app = new App(new AppOptions { Prefs = store });
        app.Scenes.Register("Next", _ => { });
        app.RunFrame(0.016f);

        store.SetInt("UnlockedMission", 4);
        switch (point)
        {
            case "scene load":
                Assert.True(app.Scenes.Load("Next"));
                break;
            case "pause":
                app.SetPaused(true);
                break;
            default:
                app.Shutdown();
                break;
        }
        store.WaitForBackgroundWrite();

        // The file is read before the app is disposed, so nothing that disposal does can account
        // for the value.
        Assert.Equal(4, new FilePreferenceStore(dir).GetInt("UnlockedMission"));
        app.Dispose();
    }

    [Fact]
    public void ChangesMadeWhileABackgroundWriteRuns_AreWrittenNext_NothingIsLost()
    {
        // With the clock standing still, now: true is what gets these writes past the batch delay.
        var store = new FilePreferenceStore(dir, new ManualClock());
        for (var i = 1; i <= 200; i++)
        {
            store.SetInt("NewEarning", i);
            store.SetString("IsFreeCash", i % 2 == 0 ? "Yes" : "No");
            // Mostly finds the last write still running and leaves the change pending.
            store.SaveInBackground(now: true);
        }
        // The first wait ends whatever write is running, which may hold an older value. The second
        // call then writes what was left pending, and its own wait makes the file final.
        store.WaitForBackgroundWrite();
        store.SaveInBackground(now: true);
        store.WaitForBackgroundWrite();

        var reopened = new FilePreferenceStore(dir);
        Assert.Equal(200, reopened.GetInt("NewEarning"));
        // The last round has i = 200, which is even, so the text must be "Yes" to match the number
        // from the same round.
        Assert.Equal("Yes", reopened.GetString("IsFreeCash"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void ABackgroundWriteThatFails_LeavesTheChangesPending_AndTheRetryWritesThem()
    {
        var clock = new ManualClock();
        var store = new FilePreferenceStore(dir, clock);
        // A folder sitting at the file's own path makes the write fail on any platform without
        // changing permissions.
        Directory.CreateDirectory(store.FilePath);   // the disk refuses

        store.SetInt("NewEarning", 300);
        store.SaveInBackground(now: true);
        store.WaitForBackgroundWrite();
        // The failed write must not mark the store as saved, or the later call would find nothing
        // to write.
        Assert.True(store.IsDirty);

        Directory.Delete(store.FilePath);
        store.SaveInBackground(now: true);   // still inside the retry delay: waits
        store.WaitForBackgroundWrite();
        // Noted now and asserted at the end, because the retry below creates the file. It shows
        // that now: true skips the batch delay but not the wait after a failure.
        var waited = !File.Exists(store.FilePath);
        clock.Advance(FilePreferenceStore.FirstRetry);
        store.SaveInBackground(now: true);
        store.WaitForBackgroundWrite();

        Assert.True(waited);
        Assert.Equal(300, new FilePreferenceStore(dir).GetInt("NewEarning"));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    [Fact]
    public void TheFile_KeepsItsLayout_SortedKeysInTypedSections()
    {
        // Keys are set out of order and across types on purpose: Vehicle goes in before Car1, and
        // a string before the numbers.
        var store = new FilePreferenceStore(dir);
        store.SetString("IsFreeCash", "Yes");
        store.SetInt("Vehicle", 2);
        store.SetFloat("Volume", 0.5f);
        store.SetInt("Car1", 1);
        store.SetInt("Vehicle", 3);   // a changed value stays in its place
        store.Save();

        // The comparison is exact, down to the indentation and the lack of a line break after the
        // last brace, so any change to the written format fails here.
        Assert.Equal("""
            {
              "int": {
                "Car1": 1,
                "Vehicle": 3
              },
              "float": {
                "Volume": 0.5
              },
              "string": {
                "IsFreeCash": "Yes"
              }
            }
            """, File.ReadAllText(store.FilePath).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// A clock that moves only when told to. It replaces just the timestamp side of TimeProvider;
    /// wall-clock time still comes from the system.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        private long ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add by.Ticks without
        /// converting.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks;

        public void Advance(TimeSpan by) => ticks += by.Ticks;
    }
}
