using System.Diagnostics;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;

namespace Amphibike.Bench;

/// <summary>What a save and a start cost the preference store: the game's own few keys, a store at its cap, and an oversized file.</summary>
internal sealed class PrefsBench : IBench
{
    public string Name => "prefs";

    public string Description => "preference store: save and load time of the game's keys and of a full store, and the start with a 50 MB file";

    public int Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("amphibike-prefs-bench").FullName;
        try
        {
            using (Log.Capture(out _))
            {
                var store = new FilePreferenceStore(dir);
                for (var i = 0; i < 30; i++)
                    store.SetInt("Key" + i, i);
                store.SetString("IsFreeCash", "Yes");
                Console.WriteLine($"game-sized store (31 keys): save {SaveMs(store, 200):F3} ms, load {LoadMs(dir, 200):F3} ms");

                // Fill to the cap with the widest texts the store keeps.
                for (var i = 0; i < PreferenceEntries.MaxEntries; i++)
                    store.SetString("Text" + i, new string((char)('a' + i % 26), PreferenceEntries.MaxStringLength));
                store.Save();
                Console.WriteLine($"full store ({new FileInfo(store.FilePath).Length} bytes on disk): save {SaveMs(store, 20):F2} ms, load {LoadMs(dir, 20):F2} ms");

                File.WriteAllText(store.FilePath, "{\"string\":{\"Big\":\"" + new string('x', 50 << 20) + "\"}}");
                GC.Collect();
                var before = Process.GetCurrentProcess().WorkingSet64;
                var clock = Stopwatch.StartNew();
                _ = new FilePreferenceStore(dir);
                Console.WriteLine($"start with a 50 MB file: {clock.Elapsed.TotalMilliseconds:F2} ms, working set +{(Process.GetCurrentProcess().WorkingSet64 - before) / 1e6:F1} MB (moved aside unread)");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double SaveMs(FilePreferenceStore store, int rounds)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            store.SetInt("Counter", i + 1);
            store.Save();
        }
        return clock.Elapsed.TotalMilliseconds / rounds;
    }

    private static double LoadMs(string dir, int rounds)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
            _ = new FilePreferenceStore(dir);
        return clock.Elapsed.TotalMilliseconds / rounds;
    }
}
