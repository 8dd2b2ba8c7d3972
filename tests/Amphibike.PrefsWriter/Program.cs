using Amphibike.Engine.Storage;

namespace Amphibike.PrefsWriter;

/// <summary>
/// Saves state after state into the preference store in the given folder until it is killed.
/// State n sets "Counter" = n, every "Slot{i}" = n, "Half" = n / 2 and "Text" to a string whose
/// length varies with n, so a file mixing two states, or cut short, is told apart from a whole one.
/// Prints "ready" once the first state is on disk.
/// </summary>
internal static class Program
{
    public const int Slots = 200;

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Amphibike.PrefsWriter DATA_DIR");
            return 2;
        }
        // Each run goes on from the state the last one left, so states only ever grow.
        var store = new FilePreferenceStore(args[0]);
        var n = store.GetInt("Counter");
        for (var first = true; ; first = false)
        {
            n++;
            store.SetInt("Counter", n);
            for (var i = 0; i < Slots; i++)
                store.SetInt($"Slot{i}", n);
            store.SetFloat("Half", n / 2f);
            store.SetString("Text", TextFor(n));
            store.Save();
            if (first)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    public static string TextFor(int n) => new((char)('a' + n % 26), 1 + n % 997);
}
