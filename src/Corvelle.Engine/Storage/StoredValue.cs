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

    /// <summary>The text of a string value; null for the other kinds.</summary>
    public string? Text { get; }

    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0, null);

    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0, value);

    public override string ToString() => Kind switch
    {
        StoredKind.Int => $"int {IntValue}",
        StoredKind.Float => $"float {FloatValue}",
        _ => $"string \"{Text}\"",
    };
}
