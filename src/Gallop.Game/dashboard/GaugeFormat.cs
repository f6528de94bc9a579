using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The number formats of the dashboard's texts. Halves round away from zero (a gauge at 12.5 reads 13).
/// Strings are kept by their rounded value (<see cref="NumberStrings"/>), so a steady reading costs no
/// allocation per frame.
/// </summary>
internal static class GaugeFormat
{
    /// <summary>Whole number with at least three digits and leading zeros ("000").</summary>
    public static readonly NumberStrings ThreeDigits = new(k => k.ToString("000", CultureInfo.InvariantCulture));

    /// <summary>Whole number without leading zeros ("0", "##0").</summary>
    public static readonly NumberStrings Whole = NumberStrings.Whole;

    /// <summary>Whole number padded on the left with blanks to five characters.</summary>
    public static readonly NumberStrings WholePadded5 = new(k => string.Create(CultureInfo.InvariantCulture, $"{k,5}"));

    /// <summary>
    /// The same for a reading that keeps growing (the trip): not cached, since a value seldom comes back;
    /// shown through <see cref="ShowChanged"/> so that only a new reading makes a new string.
    /// </summary>
    public static readonly NumberStrings CounterPadded5 = new(k => string.Create(CultureInfo.InvariantCulture, $"{k,5}"), cached: false);

    /// <summary>One decimal ("##0.0").</summary>
    public static readonly NumberStrings OneDecimal = new(k => (k / 10.0).ToString("0.0", CultureInfo.InvariantCulture), 10);

    /// <summary>One decimal padded on the left with blanks to three characters.</summary>
    public static readonly NumberStrings OneDecimalPadded3 = new(k => (k / 10.0).ToString("0.0", CultureInfo.InvariantCulture).PadLeft(3), 10);

    /// <summary>Writes the formatted value into a text widget when it has one.</summary>
    public static void Show(Text? text, NumberStrings format, float value)
    {
        if (text is not null) text.Content = format.Get(value);
    }

    /// <summary>Writes the value only when its rounded reading differs from the one last written (kept in <paramref name="lastKey"/>).</summary>
    public static void ShowChanged(Text? text, NumberStrings format, float value, ref long lastKey, ref Text? lastText)
    {
        if (text is null) return;
        var key = format.KeyOf(value);
        if (key == lastKey && ReferenceEquals(text, lastText)) return;
        lastKey = key;
        lastText = text;
        text.Content = format.Get(value);
    }
}
