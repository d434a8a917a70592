using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.PrefsWriter;

/// <summary>
/// Saves generation after generation of a known content into the store of the given directory,
/// announcing "ready" once the first generation is on disk, until it is killed.
/// </summary>
public static class Program
{
    // Megabytes per save keep each write long enough for a kill to land inside it.
    public const int ValueLength = 2_000_000;
    public static readonly string[] Keys = { "User", "Device", "Extra" };

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrefsWriter DATA_DIR");
            return 2;
        }
        var store = new FilePreferenceStore(args[0], new ConsoleLog());
        for (long generation = 0; ; generation++)
        {
            foreach (string key in Keys)
                store.SetString(key, Value(key, generation));
            if (!store.Save())
                return 1;
            if (generation == 0)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    /// <summary>The value of a key in a generation: its generation number, then a filler that depends on both.</summary>
    public static string Value(string key, long generation) =>
        generation + ":" + new string((char)('a' + (generation + key.Length) % 26), ValueLength);
}
