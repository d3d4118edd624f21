/*
 * Converts parsed JSON into field values, driven by a ValueShape rather than by the JSON itself.
 * Read picks a branch by the shape's kind: plain values go to ReadValue, references to
 * ReadReference, and arrays, lists and records call Read again for their elements or fields. The
 * reader keeps no state between calls; lookups of objects and assets are left to the IReferences
 * passed down through the recursion. As a FormatException unwinds, each level puts its item index
 * or field name in front of the message.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Turns the JSON value of a configured field into the field's type. Numbers, bools and texts are plain
/// JSON values; enums are names (or numbers); vectors, quaternions and rects are arrays of numbers
/// ([x, y], [x, y, z], [x, y, z, w], [x, y, width, height]); colours are [r, g, b(, a)] or "#RRGGBB(AA)";
/// bounds are {"center": [..], "size": [..]}; arrays and lists are JSON arrays; records are JSON objects of
/// their fields. References are null, {"object": path}, {"component": path, "type": name} or
/// {"asset": path, "type": name}, where paths start at the file's root and "type" defaults to the field's type.
/// Failures throw <see cref="FormatException"/> with the problem; the caller adds file, object and field.
/// </summary>
internal static class FieldValueReader
{
    /// <summary>Resolves references once the whole file is built.</summary>
    public interface IReferences
    {
        /// <summary>
        /// The result is not nullable, so an implementation has to throw for a path it cannot
        /// resolve; FindAsset may return null. The component flag tells which of the two reference
        /// forms the file used.
        /// </summary>
        Object Find(string path, Type type, bool component);

        object? FindAsset(string assetPath, Type type);
    }

    /// <summary>
    /// JSON null is accepted for references only; a text, array, list or record given null fails
    /// with a FormatException.
    /// </summary>
    public static object? Read(JsonElement json, ValueShape shape, IReferences references)
    {
        switch (shape.Kind)
        {
            case FieldKind.Value:
                return ReadValue(json, shape.Type);
            case FieldKind.ObjectReference:
                return ReadReference(json, shape.Type, references);
            case FieldKind.Array:
            {
                var items = ReadItems(json, shape.Element!, references);
                // The array gets the element's exact type, so it can be assigned to the field
                // through reflection; an empty JSON array gives a zero-length array, not null.
                var array = Array.CreateInstance(shape.Element!.Type, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }

                return array;
            }

            case FieldKind.List:
            {
                var items = ReadItems(json, shape.Element!, references);
                // The single argument is the list's capacity, not its content, so the items still
                // have to be added.
                var list = (IList)Activator.CreateInstance(shape.Type, items.Count)!;
                foreach (var item in items)
                {
                    list.Add(item);
                }

                return list;
            }

            case FieldKind.Record:
                return ReadRecord(json, shape, references);
            default:
                throw new FormatException($"fields of kind {shape.Kind} cannot be read");
        }
    }

    /// <summary>
    /// Items are gathered as boxed values first, so arrays and lists share one reading path. The
    /// index is zero-based and goes up only after a success, so it names the failing item. If the
    /// second record of a list has "speed": "fast" for a number, ReadRecord adds "speed: " and this
    /// method "item 1: ", giving: item 1: speed: expected a number, found the text "fast".
    /// </summary>
    private static List<object?> ReadItems(JsonElement json, ValueShape element, IReferences references)
    {
        Expect(json, JsonValueKind.Array, "an array");
        var items = new List<object?>(json.GetArrayLength());
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            try
            {
                items.Add(Read(item, element, references));
            }
            catch (FormatException e)
            {
                throw new FormatException($"item {index}: {e.Message}", e);
            }

            index++;
        }

        return items;
    }

    /// <summary>
    /// Fields that the JSON leaves out keep what the new instance started with, and a property
    /// given twice ends with its last value. A struct stays in one box throughout, because
    /// ConfiguredField.Set writes into that box; unboxing it between fields would lose the writes.
    /// The OnAfterDeserialize callback comes last, when the record's own fields are filled.
    /// </summary>
    private static object ReadRecord(JsonElement json, ValueShape shape, IReferences references)
    {
        Expect(json, JsonValueKind.Object, "an object of the record's fields");
        var record = Activator.CreateInstance(shape.Type)!;
        var fields = shape.RecordFields;
        foreach (var property in json.EnumerateObject())
        {
            // This throw is outside the try because its message already names the key.
            var field = fields.Find(property.Name) ?? throw new FormatException(UnknownField(shape.Type, property.Name));
            try
            {
                field.Set(record, Read(property.Value, field.Shape, references));
            }
            catch (FormatException e)
            {
                throw new FormatException($"{property.Name}: {e.Message}", e);
            }
        }

        (record as ISerializationCallbacks)?.OnAfterDeserialize();
        return record;
    }

    /// <summary>
    /// Tells a field that exists but is ruled out from a key that matches nothing, so the author of
    /// the file learns which it is.
    /// </summary>
    public static string UnknownField(Type type, string key)
    {
        var why = ConfiguredFieldSet.WhyNotConfigurable(type, key);
        return why is null
            ? $"{type.FullName} has no configured field '{key}'"
            : $"{type.FullName}.{key} cannot be configured: {why}";
    }

    /// <summary>
    /// An explicit "type" may only narrow the field's type, and it is checked before any lookup. If
    /// several of the reference keys are present, "asset" is used before "object", and "object"
    /// before "component".
    /// </summary>
    private static object? ReadReference(JsonElement json, Type fieldType, IReferences references)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        Expect(json, JsonValueKind.Object, "null or a reference object");
        var type = fieldType;
        if (json.TryGetProperty("type", out var typeName))
        {
            var name = typeName.GetString() ?? "";
            type = TypeLookup.Find(name) ?? throw new FormatException($"unknown type '{name}'");
            if (!fieldType.IsAssignableFrom(type))
            {
                throw new FormatException($"a {type.FullName} does not fit a field of type {fieldType.FullName}");
            }
        }

        if (json.TryGetProperty("asset", out var asset))
        {
            return references.FindAsset(asset.GetString() ?? "", type);
        }

        if (json.TryGetProperty("object", out var objectPath))
        {
            return references.Find(objectPath.GetString() ?? "", type, component: false);
        }

        if (json.TryGetProperty("component", out var componentPath))
        {
            return references.Find(componentPath.GetString() ?? "", type, component: true);
        }

        throw new FormatException("a reference needs \"object\", \"component\" or \"asset\"");
    }

    /// <summary>
    /// The tests run from special cases to the general one: enums must be caught before ReadNumber,
    /// because Type.GetTypeCode reports an enum as its underlying number type. Whatever matches no
    /// test is treated as a number.
    /// </summary>
    private static object ReadValue(JsonElement json, Type type)
    {
        if (type == typeof(string))
        {
            Expect(json, JsonValueKind.String, "a text");
            return json.GetString()!;
        }

        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException($"expected true or false, found {Describe(json)}"),
            };
        }

        if (type.IsEnum)
        {
            return ReadEnum(json, type);
        }

        if (type == typeof(char))
        {
            Expect(json, JsonValueKind.String, "a one-character text");
            var text = json.GetString()!;
            return text.Length == 1 ? text[0] : throw new FormatException($"expected one character, found \"{text}\"");
        }

        if (type == typeof(Vector2))
        {
            var v = Numbers(json, 2, 2);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            // Two numbers are enough: [1, 2] becomes (1, 2, 0).
            var v = Numbers(json, 2, 3);
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
        }

        if (type == typeof(Vector4))
        {
            var v = Numbers(json, 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Quaternion))
        {
            var v = Numbers(json, 4, 4);
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Rect))
        {
            var v = Numbers(json, 4, 4);
            return new Rect(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Color))
        {
            return ReadColor(json);
        }

        if (type == typeof(Color32))
        {
            if (json.ValueKind == JsonValueKind.String)
            {
                return (Color32)ReadColor(json);
            }

            // Array components are whole numbers from 0 to 255 here, while an array for Color is
            // taken as floats without scaling. Alpha defaults to 255, fully opaque.
            var v = Numbers(json, 3, 4);
            return new Color32(Byte(v[0]), Byte(v[1]), Byte(v[2]), v.Length > 3 ? Byte(v[3]) : (byte)255);
        }

        if (type == typeof(Bounds))
        {
            Expect(json, JsonValueKind.Object, "{\"center\": [x, y, z], \"size\": [x, y, z]}");
            // Either part may be missing and is then the zero vector; each part follows the
            // Vector3 rules, so two numbers are accepted here too.
            var center = json.TryGetProperty("center", out var c) ? (Vector3)ReadValue(c, typeof(Vector3)) : default;
            var size = json.TryGetProperty("size", out var s) ? (Vector3)ReadValue(s, typeof(Vector3)) : default;
            return new Bounds(center, size);
        }

        return ReadNumber(json, type);
    }

    /// <summary>
    /// Whole-number types go through decimal, which holds every 64-bit integer exactly, where a
    /// double would round large ones. Both 2.0 and 1e3 count as whole. For a byte field, 300
    /// overflows in Convert.ChangeType and 1.5 fails in WholeNumber; the catch turns both into one
    /// message with the raw text and the type's name.
    /// </summary>
    private static object ReadNumber(JsonElement json, Type type)
    {
        Expect(json, JsonValueKind.Number, "a number");
        var text = json.GetRawText();
        try
        {
            return Type.GetTypeCode(type) switch
            {
                TypeCode.Single => json.GetSingle(),
                TypeCode.Double => json.GetDouble(),
                TypeCode.Decimal => json.GetDecimal(),
                _ => WholeNumber(decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture), type),
            };
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException or FormatException)
        {
            throw new FormatException($"{text} is not a valid {type.Name}", e);
        }
    }

    private static object WholeNumber(decimal value, Type type) =>
        decimal.Truncate(value) == value
            ? Convert.ChangeType(value, type, CultureInfo.InvariantCulture)
            : throw new FormatException("not a whole number");

    private static object ReadEnum(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            // The number need not belong to a named member, since Enum.ToObject does not check
            // that.
            return Enum.ToObject(type, json.GetInt64());
        }

        Expect(json, JsonValueKind.String, "an enum name");
        var name = json.GetString()!;
        // Enum.TryParse also accepts digits in a text, so "7" or "-7" is turned down by the second
        // test; numbers have to be written as JSON numbers. Names are case-sensitive, and several
        // separated by commas combine into one value. An empty text fails in TryParse, so the
        // index [0] is not reached.
        return Enum.TryParse(type, name, ignoreCase: false, out var value) && !char.IsDigit(name.TrimStart('-')[0])
            ? value!
            : throw new FormatException($"'{name}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
    }

    private static Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // A text without the leading # becomes an empty hex string and so fails the length
            // test below.
            var hex = text.StartsWith('#') ? text[1..] : "";
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var packed))
            {
                if (hex.Length == 6)
                {
                    // Moves RGB up and fills the low byte with full alpha, so both lengths unpack
                    // alike: #FF8000 becomes 0xFF8000FF, that is red 1, green 128/255, blue 0 and
                    // alpha 1.
                    packed = (packed << 8) | 0xFF;
                }

                return new Color(((packed >> 24) & 0xFF) / 255f, ((packed >> 16) & 0xFF) / 255f, ((packed >> 8) & 0xFF) / 255f, (packed & 0xFF) / 255f);
            }

            throw new FormatException($"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        var v = Numbers(json, 3, 4);
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    /// <summary>
    /// Both bounds are inclusive.
    /// </summary>
    private static float[] Numbers(JsonElement json, int least, int most)
    {
        // GetArrayLength throws on anything but an array, so other kinds count as -1, which falls
        // below every minimum and ends in the same error message.
        var count = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : -1;
        if (count < least || count > most)
        {
            var wanted = least == most ? $"{least}" : $"{least} to {most}";
            throw new FormatException($"expected an array of {wanted} numbers, found {Describe(json)}");
        }

        var numbers = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            Expect(item, JsonValueKind.Number, "a number");
            numbers[i++] = item.GetSingle();
        }

        return numbers;
    }

    /// <summary>
    /// The pattern also rejects NaN, and the floor comparison rejects fractions such as 127.5
    /// instead of rounding them.
    /// </summary>
    private static byte Byte(float value) =>
        value is >= 0 and <= 255 && value == MathF.Floor(value) ? (byte)value : throw new FormatException($"{value} is not a byte (0..255)");

    private static void Expect(JsonElement json, JsonValueKind kind, string what)
    {
        if (json.ValueKind != kind)
        {
            throw new FormatException($"expected {what}, found {Describe(json)}");
        }
    }

    /// <summary>
    /// Arrays are shown by length and objects only by kind, which keeps messages short; numbers,
    /// true, false and null appear as written in the file.
    /// </summary>
    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{json.GetString()}\"",
        _ => json.GetRawText(),
    };
}
