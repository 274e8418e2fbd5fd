namespace Gravelworm.Engine.Store;

enum ValueKind { Int = 1, Float = 2, Text = 3 }

/// <summary>
/// One stored value as the settings table holds it. Floats travel as their bit pattern in the integer column:
/// a REAL column turns NaN into NULL and stores whole numbers as integers, which drops the sign of negative zero.
/// </summary>
readonly record struct StoredValue(ValueKind Kind, int Bits, string? Text)
{
    public bool SameAs(StoredValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    /// <summary>Reads the kind, int_value and text_value columns starting at <paramref name="firstColumn"/>; false for a value no write could have made.</summary>
    public static bool TryRead(NativeStatement row, int firstColumn, out StoredValue value)
    {
        var kind = (ValueKind)row.Int64(firstColumn);
        var number = row.IsNull(firstColumn + 1) ? (long?)null : row.Int64(firstColumn + 1);
        var text = row.Text(firstColumn + 2);
        switch (kind)
        {
            case ValueKind.Int or ValueKind.Float when number is >= int.MinValue and <= int.MaxValue:
                value = new StoredValue(kind, (int)number.Value, null);
                return true;
            case ValueKind.Text when text != null:
                value = new StoredValue(kind, 0, text);
                return true;
            default:
                value = default;
                return false;
        }
    }
}
