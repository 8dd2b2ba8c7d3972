/*
 * Times FilePreferenceStore in a temporary directory that is deleted at the end, even after an
 * exception. One directory goes through three states in order: a few keys, a full store, and a 50
 * MB file written over the store's own. SaveMs and PickupCost work on the one live store, while
 * LoadMs builds new stores from whatever was last saved, so each load measurement needs a save
 * before it.
 */
using System.Diagnostics;
using Amphibike.Engine.Services;
using Amphibike.Engine.Storage;

namespace Amphibike.Bench;

/// <summary>What a save and a start cost the preference store: the game's own few keys, a store at its cap, and an oversized file.</summary>
internal sealed class PrefsBench : IBench
{
    public string Name => "prefs";

    public string Description => "preference store: save and load time of the game's keys and of a full store, what a coin's change and the frame's background save cost the main thread, and the start with a 50 MB file";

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
                // The holes are evaluated left to right, so SaveMs has written the file by the
                // time LoadMs reads it.
                Console.WriteLine($"game-sized store (31 keys): save {SaveMs(store, 200):F3} ms, load {LoadMs(dir, 200):F3} ms");
                Console.WriteLine(PickupCost(store));

                // Fill to the cap with the widest texts the store keeps.
                for (var i = 0; i < PreferenceEntries.MaxEntries; i++)
                    store.SetString("Text" + i, new string((char)('a' + i % 26), PreferenceEntries.MaxStringLength));
                store.Save();
                Console.WriteLine($"full store ({new FileInfo(store.FilePath).Length} bytes on disk): save {SaveMs(store, 20):F2} ms, load {LoadMs(dir, 20):F2} ms");

                File.WriteAllText(store.FilePath, "{\"string\":{\"Big\":\"" + new string('x', 50 << 20) + "\"}}");
                // The big text is garbage by now; collecting it here makes it less likely to be
                // freed between the two working-set readings and hide growth.
                GC.Collect();
                // Process keeps the figures it first read, so the second reading below asks for a
                // new Process object.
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

    /// <summary>
    /// The counter changes before each save, so no round saves an unchanged store. The result is
    /// the mean per round, with the SetInt included.
    /// </summary>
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

    // A coin a frame, with the end-of-frame save asked for at once: the most the main thread ever pays.
    private static string PickupCost(FilePreferenceStore store)
    {
        const int Rounds = 2000;
        // Fifty unmeasured pickups warm the path up, and the wait after them ensures that no
        // earlier write is still running when measuring starts.
        for (var i = 0; i < 50; i++)
        {
            store.SetInt("CoinCollection", store.GetInt("CoinCollection") + 1);
            store.SaveInBackground(now: true);
        }
        store.WaitForBackgroundWrite();
        var writes = 0;
        var times = new double[Rounds];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Rounds; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            // Read before and after the request: a write is counted only when none was running
            // before and one is running after, so a pickup that lands during a write adds nothing.
            var wasWriting = store.IsWriting;
            store.SetInt("CoinCollection", store.GetInt("CoinCollection") + 1);
            store.SaveInBackground(now: true);
            if (!wasWriting && store.IsWriting)
                writes++;
            // Taken before the sleep, so the pause between pickups is not in the figure.
            times[i] = clock.Elapsed.TotalMilliseconds - start;
            // About a frame's time between pickups, so the writer keeps up as it would in play.
            Thread.Sleep(1);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        store.WaitForBackgroundWrite();
        Array.Sort(times);
        // Times are sorted milliseconds, shown as microseconds: of 2000 rounds the median is entry
        // 1000 and p99 entry 1980.
        return $"coin pickup + background save, {Rounds} rounds: {bytes / (double)Rounds:F1} bytes allocated on the main thread per pickup, " +
            $"main thread median {times[Rounds / 2] * 1000:F1} us, p99 {times[Rounds * 99 / 100] * 1000:F1} us, longest {times[^1]:F3} ms; {writes} background writes started";
    }

    /// <summary>
    /// The constructor does the reading, so making a store and dropping it is the whole
    /// measurement.
    /// </summary>
    private static double LoadMs(string dir, int rounds)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
            _ = new FilePreferenceStore(dir);
        return clock.Elapsed.TotalMilliseconds / rounds;
    }
}
