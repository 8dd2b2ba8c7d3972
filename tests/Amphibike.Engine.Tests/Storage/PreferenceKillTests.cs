using System.Diagnostics;
using Amphibike.Engine.Storage;

namespace Amphibike.Engine.Tests.Storage;

/// <summary>Kills a child process that saves preferences non-stop, at random moments, and checks what it left.</summary>
public sealed class PreferenceKillTests : IDisposable
{
    private const int Rounds = 20;
    private const int Slots = 200;   // as Amphibike.PrefsWriter writes them

    private readonly string dir = Path.Combine(Path.GetTempPath(), "amphibike-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void KillingTheWriterMidSave_AlwaysLeavesOneWholeState()
    {
        var random = new Random(1234);
        var last = 0;
        for (var round = 0; round < Rounds; round++)
        {
            using (var child = StartWriter())
            {
                // Wait for the first save, so the kill lands among saves, not during start-up.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(0, 30));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            var store = new FilePreferenceStore(dir);
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
            var n = store.GetInt("Counter");
            // Each run saved at least one state beyond the last run's.
            Assert.True(n > last, $"round {round}: counter {n} after {last}");
            for (var i = 0; i < Slots; i++)
                Assert.Equal(n, store.GetInt($"Slot{i}", -1));
            Assert.Equal(n / 2f, store.GetFloat("Half", -1f));
            Assert.Equal(new string((char)('a' + n % 26), 1 + n % 997), store.GetString("Text"));
            last = n;
        }
    }

    private Process StartWriter()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Amphibike.PrefsWriter.dll"));
        info.ArgumentList.Add(dir);
        return Process.Start(info) ?? throw new InvalidOperationException("The preference writer didn't start.");
    }
}
