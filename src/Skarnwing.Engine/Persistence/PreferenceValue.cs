namespace Skarnwing.Engine.Persistence;

/// <summary>
/// One stored value with its type. Numbers and bools live in <see cref="Bits"/> so that reads and writes of
/// value types never box; only strings use <see cref="Text"/>.
/// </summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly PreferenceType Type;
    public readonly long Bits;
    public readonly string? Text;

    private PreferenceValue(PreferenceType type, long bits, string? text)
    {
        Type = type;
        Bits = bits;
        Text = text;
    }

    public static PreferenceValue FromInt(int value) => new(PreferenceType.Int, value, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceType.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromString(string value) => new(PreferenceType.String, 0, value);

    public static PreferenceValue FromBool(bool value) => new(PreferenceType.Bool, value ? 1 : 0, null);

    public static PreferenceValue FromLong(long value) => new(PreferenceType.Long, value, null);

    public static PreferenceValue FromULong(ulong value) => new(PreferenceType.ULong, unchecked((long)value), null);

    public static PreferenceValue FromDouble(double value) => new(PreferenceType.Double, BitConverter.DoubleToInt64Bits(value), null);

    public int AsInt => (int)Bits;

    public float AsFloat => BitConverter.Int32BitsToSingle((int)Bits);

    public string AsString => Text ?? string.Empty;

    public bool AsBool => Bits != 0;

    public long AsLong => Bits;

    public ulong AsULong => unchecked((ulong)Bits);

    public double AsDouble => BitConverter.Int64BitsToDouble(Bits);

    // Bitwise comparison: writing the same float again (NaN included) is not a change.
    public bool Equals(PreferenceValue other) =>
        Type == other.Type && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Type, Bits, Text);
}
