using System.Diagnostics;
using Gallop.Engine;

namespace Gallop.StoreWriter;

/// <summary>
/// <c>Gallop.StoreWriter DIRECTORY [SECONDS]</c>: opens the store in DIRECTORY and saves rounds until
/// killed (or SECONDS pass, 30 by default). Round r sets every round key to r (floats to r + 0.5) in
/// one save. Prints <c>open R;</c> with the round found at open, then <c>saved R;</c> after each
/// save has returned; a line without its closing ';' was cut off by the kill.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: Gallop.StoreWriter DIRECTORY [SECONDS]");
            return 2;
        }
        var seconds = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;
        Log.Output = Console.Error;

        using var store = KeyValueStore.Open(args[0]);
        var round = store.GetInt(RoundKeys.IntKey(0));
        Console.Out.Write($"open {round};\n");

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            round++;
            RoundKeys.Write(store, round);
            store.Save();
            if (store.HasUnsavedChanges)
            {
                Console.Error.WriteLine($"round {round} was not saved");
                return 3;
            }
            Console.Out.Write($"saved {round};\n");
        }
        return 0;
    }
}
