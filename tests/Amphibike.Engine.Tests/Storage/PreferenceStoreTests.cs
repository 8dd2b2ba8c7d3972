using Amphibike.Engine.Storage;

namespace Amphibike.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "amphibike-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        store.SetString("Name", "a \"quoted\"\nline");
        store.Save();

        var reopened = new FilePreferenceStore(dir);

        Assert.Equal(250, reopened.GetInt("NewEarning"));
        Assert.Equal(1, reopened.GetInt("Rateus"));
        Assert.Equal(0, reopened.GetInt("rateus"));
        Assert.Equal(0.25f, reopened.GetFloat("Volume"));
        Assert.Equal("a \"quoted\"\nline", reopened.GetString("Name"));
        Assert.Equal("", reopened.GetString("Missing"));
        Assert.Equal(5, reopened.GetInt("Missing", 5));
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
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, FilePreferenceStore.FileName), content);

        using var _ = Services.Log.Capture(out var lines);
        var store = new FilePreferenceStore(dir);

        Assert.Equal(0, store.GetInt("NewEarning"));
        Assert.Contains(lines, l => l.StartsWith("WRN Preferences file", StringComparison.Ordinal));
        // One line number, counted from 1, never the parser's own 0-based one beside it.
        Assert.DoesNotContain(lines, l => l.Contains("LineNumber", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        store.SetInt("NewEarning", 3);
        store.Save();
        Assert.Equal(3, new FilePreferenceStore(dir).GetInt("NewEarning"));
    }

    [Fact]
    public void TheApp_SavesChangedPreferences_AtTheEndOfTheFrame()
    {
        var store = new FilePreferenceStore(dir);
        using var app = new App(new AppOptions { Prefs = store });

        store.SetInt("UnlockedMission", 4);
        Assert.False(File.Exists(store.FilePath));
        app.RunFrame(0.016f);

        Assert.Equal(4, new FilePreferenceStore(dir).GetInt("UnlockedMission"));
    }
}
