using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A whole number shown one digit to a label, right-aligned (labels "D0" for the units, "D1" for the tens,
/// ...), each label showing one of ten kept strings: a number that keeps growing, as the metres of a ride
/// do, is shown without making a new string for every value. Leading zeros stay blank; a number too long
/// for the labels shows nines.
/// </summary>
public sealed class DigitRow
{
    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    readonly Text[] labels;

    public DigitRow(Transform row)
    {
        var found = new List<Text>();
        for (var i = 0; row.Find("D" + NumberText.Of(i))?.GameObject.GetComponent<Text>() is { } t; i++) found.Add(t);
        labels = [.. found];
    }

    /// <summary>The number shown (for checks), read back from the labels.</summary>
    public int Shown
    {
        get
        {
            var value = 0;
            for (var i = labels.Length - 1; i >= 0; i--)
                if (labels[i].Content.Length == 1) value = value * 10 + (labels[i].Content[0] - '0');
            return value;
        }
    }

    public void Show(int value)
    {
        var max = 1L;
        for (var i = 0; i < labels.Length; i++) max *= 10;
        long v = Math.Clamp(value, 0, (int)Math.Min(int.MaxValue, max - 1));
        for (var i = 0; i < labels.Length; i++)
        {
            var blank = v == 0 && i > 0;
            labels[i].Content = blank ? "" : Digits[v % 10];
            v /= 10;
        }
    }
}
