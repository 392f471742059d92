using System.Globalization;

namespace Corvelle.Engine.Storage;

/// <summary>One typed value of the progress store. A struct, so that reading it costs no allocation.</summary>
public readonly record struct StoredValue
{
    private StoredValue(StoredKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        Text = text;
    }

    public StoredKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    /// <summary>The text of a string value, or of an unreadable one as the file holds it (null for NULL); null for the other kinds.</summary>
    public string? Text { get; }

    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0, null);

    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0, value);

    /// <summary>A row that could not be read as its type, with its value as text (null when it held none).</summary>
    internal static StoredValue Unreadable(string? text) => new(StoredKind.Unreadable, 0, 0, text);

    /// <summary>
    /// The whole number this value holds, whatever it was stored as: an integer, a text of one ("7", " -3 "),
    /// or a float with no fraction. False for anything else, and for numbers beyond 32 bits.
    /// </summary>
    public bool TryGetInt(out int value)
    {
        switch (Kind)
        {
            case StoredKind.Int:
                value = IntValue;
                return true;
            case StoredKind.Float when float.IsInteger(FloatValue) && FloatValue >= int.MinValue && FloatValue < -(float)int.MinValue:
                value = (int)FloatValue;
                return true;
            case StoredKind.String or StoredKind.Unreadable when Text is not null:
                return int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            default:
                value = 0;
                return false;
        }
    }

    public override string ToString() => Kind switch
    {
        StoredKind.Int => $"int {IntValue}",
        StoredKind.Float => $"float {FloatValue}",
        StoredKind.String => $"string \"{Text}\"",
        _ => Text is null ? "unreadable NULL" : $"unreadable \"{Text}\"",
    };
}
