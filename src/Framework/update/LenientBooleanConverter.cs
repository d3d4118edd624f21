/*
 * Turns loosely typed JSON values into a bool for fields that name this converter, such as the VAT
 * rate in IpInfo. Reading branches on the token type, and text is tried as a word before it is
 * parsed as a number.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FW;

/// <summary>Reads true/false, a number (non-zero is true), a text of either, or null (false).</summary>
public sealed class LenientBooleanConverter : JsonConverter<bool>
{
    public override bool HandleNull => true;

    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
            case JsonTokenType.Null:
                return false;
            case JsonTokenType.Number:
                return reader.GetDouble() != 0;
            case JsonTokenType.String:
                var text = reader.GetString()!.Trim();
                // Blank text counts as false, and case is ignored, so " FALSE " matches after the
                // trim.
                if (text.Length == 0 || string.Equals(text, "false", StringComparison.OrdinalIgnoreCase))
                {
                    return false;
                }

                if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }

                // Invariant culture keeps the decimal point independent of the device's locale:
                // "0.2" gives true, "0.0" false, while "yes" fails to parse and throws.
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                {
                    return number != 0;
                }

                throw new JsonException("\"" + text + "\" is not a yes/no value.");
            default:
                throw new JsonException("Expected a yes/no value, found " + reader.TokenType + ".");
        }
    }

    /// <summary>
    /// The number is not kept: 20 reads as true and is written back as true.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}
