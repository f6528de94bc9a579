namespace Gallop.Engine;

/// <summary>The two kinds of value the store keeps; the names are what the file's kind column holds.</summary>
internal enum PrefKind
{
    Int,
    Float,
}

/// <summary>One stored value: an integer or a float, never both.</summary>
internal readonly struct PrefValue
{
    PrefValue(PrefKind kind, int intValue, float floatValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
    }

    public PrefKind Kind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }

    public static PrefValue OfInt(int value) => new(PrefKind.Int, value, 0f);
    public static PrefValue OfFloat(float value) => new(PrefKind.Float, 0, value);

    /// <summary>Same kind and the same bits (so NaN equals NaN and 0 differs from -0).</summary>
    public bool SameAs(PrefValue other) =>
        Kind == other.Kind && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue);

    public static string KindName(PrefKind kind) => kind == PrefKind.Int ? "int" : "float";
}
