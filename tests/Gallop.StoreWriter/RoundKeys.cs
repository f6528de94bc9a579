using Gallop.Engine;

namespace Gallop.StoreWriter;

/// <summary>
/// The keys a crash round writes: enough of them, with long enough names, that one save spans
/// several database pages, so a kill can land in the middle of a transaction's pages.
/// </summary>
public static class RoundKeys
{
    public const int PerKind = 60;

    public static string IntKey(int n) => $"CrashRound_int_{n:000}_LevelStars_L{n}";

    public static string FloatKey(int n) => $"CrashRound_float_{n:000}_SteeringSensitivity";

    public static float FloatFor(int round) => round + 0.5f;

    public static void Write(KeyValueStore store, int round)
    {
        for (var n = 0; n < PerKind; n++)
        {
            store.SetInt(IntKey(n), round);
            store.SetFloat(FloatKey(n), FloatFor(round));
        }
    }

    /// <summary>
    /// The one round every key holds (0 when no key exists yet), or null with the reason
    /// when the keys disagree, which a save in one transaction must never allow.
    /// </summary>
    public static int? ReadRound(KeyValueStore store, out string? fault)
    {
        fault = null;
        var present = 0;
        for (var n = 0; n < PerKind; n++)
            present += (store.HasKey(IntKey(n)) ? 1 : 0) + (store.HasKey(FloatKey(n)) ? 1 : 0);
        if (present == 0) return 0;
        if (present != 2 * PerKind)
        {
            fault = $"only {present} of {2 * PerKind} keys exist";
            return null;
        }
        var round = store.GetInt(IntKey(0), -1);
        for (var n = 0; n < PerKind; n++)
        {
            var i = store.GetInt(IntKey(n), -1);
            var f = store.GetFloat(FloatKey(n), float.NaN);
            if (i != round || f != FloatFor(round))
            {
                fault = $"keys disagree: {IntKey(0)} = {round}, {IntKey(n)} = {i}, {FloatKey(n)} = {f}";
                return null;
            }
        }
        return round;
    }
}
