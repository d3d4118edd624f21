/*
 * Converts settings between a dictionary of typed values and the UTF-8 JSON kept on disk.
 * SettingsStore calls Write when saving and Read on first access. Each value is wrapped in an
 * object whose single key names its kind, so an int and a float with equal digits stay distinct.
 * Read accepts a file whole or throws InvalidDataException, upon which the store moves the file
 * aside and starts empty.
 */
using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The stored-settings file format:
/// <c>{"format":1,"values":{"key":{"int":1},"other":{"float":0.5},"name":{"string":"text"}}}</c>.
/// Floats that JSON cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// Read accepts exactly this number. Changing it makes existing files unreadable, and the store
    /// then handles them as corrupt.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Keys are sorted ordinally, so equal settings give the same bytes whatever order the
    /// dictionary yields.
    /// </summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, StoredValue>> values)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoredValueKind.Int:
                        writer.WriteNumber("int", value.Int);
                        break;
                    // Must come before the unguarded Float case, because WriteNumber throws for
                    // NaN and the infinities.
                    case StoredValueKind.Float when float.IsFinite(value.Float):
                        writer.WriteNumber("float", value.Float);
                        break;
                    case StoredValueKind.Float:
                        // NaN is tested first: it is not greater than 0, so it would otherwise be
                        // written as "-Infinity".
                        writer.WriteString("float", float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        writer.WriteString("string", value.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        // Read only after the writer is disposed, since disposing flushes its last output into the
        // buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses the file's bytes; throws <see cref="InvalidDataException"/> when they are not a settings file.</summary>
    public static Dictionary<string, StoredValue> Read(ReadOnlySpan<byte> bytes)
    {
        JsonDocument document;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = false });
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException exception)
        {
            // Parser errors are turned into the one exception type the store catches for a corrupt
            // file.
            throw new InvalidDataException("not valid JSON: " + exception.Message, exception);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            // A missing format, the text "1" and the number 2 are all refused before any value is
            // looked at.
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var version) || version != FormatVersion)
            {
                throw new InvalidDataException($"unknown format (expected \"format\": {FormatVersion})");
            }

            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("\"values\" is missing or not an object");
            }

            var result = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach (var entry in values.EnumerateObject())
            {
                // If a key appears twice the later value wins. One bad value throws and discards
                // the entries read so far.
                result[entry.Name] = ReadValue(entry.Name, entry.Value);
            }

            return result;
        }
    }

    /// <summary>
    /// Expects exactly one property: {"int":1} is read, while {} and {"int":1,"float":2} are
    /// refused.
    /// </summary>
    private static StoredValue ReadValue(string key, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"value of \"{key}\" is not an object");
        }

        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
        {
            throw new InvalidDataException($"value of \"{key}\" is empty");
        }

        // Taken before the second MoveNext, which moves the enumerator on.
        var property = properties.Current;
        if (properties.MoveNext())
        {
            throw new InvalidDataException($"value of \"{key}\" has more than one kind");
        }

        var value = property.Value;
        switch (property.Name)
        {
            // A number that does not fit, such as 1.5 or 3000000000, fails the guard and ends in
            // the default case as a fault.
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var integer):
                return StoredValue.Of(integer);
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number):
                return StoredValue.Of(number);
            // Counterpart of the texts Write uses for non-finite floats; they must match exactly,
            // including case.
            case "float" when value.ValueKind == JsonValueKind.String:
                return value.GetString() switch
                {
                    "NaN" => StoredValue.Of(float.NaN),
                    "Infinity" => StoredValue.Of(float.PositiveInfinity),
                    "-Infinity" => StoredValue.Of(float.NegativeInfinity),
                    _ => throw new InvalidDataException($"value of \"{key}\" is not a float"),
                };
            case "string" when value.ValueKind == JsonValueKind.String:
                return StoredValue.Of(value.GetString()!);
            default:
                throw new InvalidDataException($"value of \"{key}\" has an unknown kind or a wrong type ({property.Name})");
        }
    }
}
