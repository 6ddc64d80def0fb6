using System.Globalization;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.PrefsWriter;

/// <summary>
/// Writes and flushes a preference file in a loop until it is killed. Each round raises the counter "a",
/// writes a string whose length follows from it, raises "b" to the same value and flushes; then it prints the
/// counter, which is on disk from that moment. A sound file always has a == b and the matching string length.
/// </summary>
public static class Program
{
    /// <summary>Length of the "pad" string for counter <paramref name="counter"/>; it makes file sizes vary.</summary>
    public const int PadModulus = 997;

    // Ends a writer whose test died without killing it.
    private const int MaxRounds = 20_000;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Skarnwing.PrefsWriter <preference file>");
            return 2;
        }

        var store = new JsonFilePreferenceStore(args[0], TimeProvider.System, (level, message) => Console.Error.WriteLine(level + ": " + message));
        var counter = store.GetLong("a");
        for (var round = 0; round < MaxRounds; round++)
        {
            counter++;
            store.SetLong("a", counter);
            store.SetString("pad", new string('x', (int)(counter % PadModulus)));
            store.SetLong("b", counter);
            if (!store.Flush())
            {
                return 1;
            }

            Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
        }

        return 0;
    }
}
