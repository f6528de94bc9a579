using System.Globalization;

namespace Gallop.Game;

/// <summary>
/// The number formats of the dashboard's texts. Halves round away from zero (a gauge at 12.5 reads 13).
/// Strings are cached by their rounded value, so a steady reading costs no allocation per frame.
/// </summary>
internal static class GaugeFormat
{
    /// <summary>Whole number with at least three digits and leading zeros ("000").</summary>
    public static readonly NumberStrings ThreeDigits = new(k => k.ToString("000", CultureInfo.InvariantCulture), 1);

    /// <summary>Whole number without leading zeros ("0", "##0").</summary>
    public static readonly NumberStrings Whole = new(k => k.ToString(CultureInfo.InvariantCulture), 1);

    /// <summary>Whole number padded on the left with blanks to five characters.</summary>
    public static readonly NumberStrings WholePadded5 = new(k => string.Create(CultureInfo.InvariantCulture, $"{k,5}"), 1);

    /// <summary>
    /// The same for a reading that keeps growing (the trip): not cached, since a value seldom comes back;
    /// shown through <see cref="ShowChanged"/> so that only a new reading makes a new string.
    /// </summary>
    public static readonly NumberStrings CounterPadded5 = new(k => string.Create(CultureInfo.InvariantCulture, $"{k,5}"), 1, cacheLimit: 0);

    /// <summary>One decimal ("##0.0").</summary>
    public static readonly NumberStrings OneDecimal = new(k => (k / 10.0).ToString("0.0", CultureInfo.InvariantCulture), 10);

    /// <summary>One decimal padded on the left with blanks to three characters.</summary>
    public static readonly NumberStrings OneDecimalPadded3 = new(k => (k / 10.0).ToString("0.0", CultureInfo.InvariantCulture).PadLeft(3), 10);

    /// <summary>Writes the formatted value into a text widget when it has one.</summary>
    public static void Show(Engine.Text? text, NumberStrings format, float value)
    {
        if (text is not null) text.Content = format.Get(value);
    }

    /// <summary>Writes the value only when its rounded reading differs from the one last written (kept in <paramref name="lastKey"/>).</summary>
    public static void ShowChanged(Engine.Text? text, NumberStrings format, float value, ref long lastKey, ref Engine.Text? lastText)
    {
        if (text is null) return;
        var key = format.KeyOf(value);
        if (key == lastKey && ReferenceEquals(text, lastText)) return;
        lastKey = key;
        lastText = text;
        text.Content = format.Get(value);
    }
}

/// <summary>Formatted numbers by rounded value, cached up to a bound so that no reading allocates twice.</summary>
internal sealed class NumberStrings(Func<long, string> make, int scale, int cacheLimit = 8192)
{
    readonly Dictionary<long, string> _cache = new();

    /// <summary>The rounded value the text shows (halves away from zero), or a marker for non-numbers.</summary>
    public long KeyOf(float value) =>
        float.IsFinite(value) ? (long)Math.Round((double)value * scale, MidpointRounding.AwayFromZero) : long.MinValue + 1;

    /// <summary>The value rounded to 1/scale (halves away from zero), formatted.</summary>
    public string Get(float value)
    {
        if (!float.IsFinite(value)) return value.ToString(CultureInfo.InvariantCulture);
        var key = (long)Math.Round((double)value * scale, MidpointRounding.AwayFromZero);
        if (_cache.TryGetValue(key, out var s)) return s;
        s = make(key);
        if (_cache.Count < cacheLimit) _cache[key] = s;
        return s;
    }
}
