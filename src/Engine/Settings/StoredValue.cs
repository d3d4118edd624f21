namespace Engine;

/// <summary>The three kinds of stored setting.</summary>
public enum StoredValueKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored setting: its kind and its value.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, int Int = 0, float Float = 0f, string Text = "")
{
    public static StoredValue Of(int value) => new(StoredValueKind.Int, Int: value);

    public static StoredValue Of(float value) => new(StoredValueKind.Float, Float: value);

    public static StoredValue Of(string value) => new(StoredValueKind.String, Text: value);
}
