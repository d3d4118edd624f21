/*
 * Converts CrossBool for the JSON serializer, accepting several input forms but writing only the
 * object form. Read picks the form from the current token and, for an object, walks its properties
 * until the closing brace; any other token raises a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvel.Base.Boxed;

namespace Pellam.Cross.Impl;

/// <summary>
/// Writes a <see cref="CrossBool"/> by member name (<c>{"Value":true}</c>) and reads that form,
/// a JSON bool, or the text "true".
/// </summary>
public sealed class CrossBoolJsonConverter : JsonConverter<CrossBool>
{
    /// <summary>
    /// The serializer handles JSON null itself, so Read never meets a null token at the top level.
    /// </summary>
    public override bool HandleNull => false;

    public override CrossBool? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                return new CrossBool(true);
            case JsonTokenType.False:
                return new CrossBool(false);
            case JsonTokenType.String:
                return new CrossBool(reader.GetString() == "true");
            case JsonTokenType.StartObject:
                var result = new CrossBool();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    // The name match is case-sensitive, and a repeated "Value" overwrites the
                    // earlier one.
                    var isValue = reader.ValueTextEquals("Value"u8);
                    reader.Read();
                    if (isValue)
                    {
                        result.Value = reader.TokenType == JsonTokenType.True
                            || (reader.TokenType == JsonTokenType.String && reader.GetString() == "true");
                    }
                    else
                    {
                        // Moves past a nested object or array. Without it, in
                        // {"x":{},"Value":true} the inner closing brace would end the loop before
                        // "Value" is seen.
                        reader.Skip();
                    }
                }

                return result;
            default:
                throw new JsonException($"cannot read {reader.TokenType} as CrossBool");
        }
    }

    public override void Write(Utf8JsonWriter writer, CrossBool value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteBoolean("Value", value.Value);
        writer.WriteEndObject();
    }
}
