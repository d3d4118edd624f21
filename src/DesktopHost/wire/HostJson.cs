using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DesktopHost;

/// <summary>
/// The host's own reading and writing of the bridge's wire texts (it shares no types with the
/// engine side): JSON literals, numbers, bools as the engine writes them, references and records.
/// </summary>
public static class HostJson
{
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary><c>{"__ref":id}</c>, made in one allocation.</summary>
    public static string Reference(long id)
    {
        Span<char> digits = stackalloc char[20];
        id.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        return string.Concat("{\"__ref\":", digits[..length], "}");
    }

    public static string Quote(string? text) => text is null ? "null" : Write(writer => writer.WriteStringValue(text));

    public static string Bool(bool value) => value ? "true" : "false";

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Write(JsonNode? node) => node is null ? "null" : node.ToJsonString(WriteOptions);

    public static string Write(Action<Utf8JsonWriter> write) => Write(write, static (writer, write) => write(writer));

    /// <summary>Writes with a state argument, so a caller's writer needs no closure.</summary>
    public static string Write<TState>(TState state, Action<Utf8JsonWriter, TState> write)
    {
        // One buffer and writer per thread, reused; a nested write gets its own.
        var cached = _cachedWriter;
        _cachedWriter = null;
        var (buffer, writer) = cached ?? (new ArrayBufferWriter<byte>(256), new Utf8JsonWriter(Stream.Null, WriterOptions));
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        try
        {
            write(writer, state);
            writer.Flush();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        finally
        {
            _cachedWriter = (buffer, writer);
        }
    }

    [ThreadStatic]
    private static (ArrayBufferWriter<byte> buffer, Utf8JsonWriter writer)? _cachedWriter;

    public static string ErrorObject(int code, string message, int subCode, string? subMessage, string traceId) =>
        Write(writer =>
        {
            writer.WriteStartObject();
            writer.WriteNumber("code", code);
            writer.WriteString("message", message);
            writer.WriteNumber("sub_code", subCode);
            writer.WriteString("sub_message", subMessage);
            writer.WriteString("trace_id", traceId);
            writer.WriteEndObject();
        });

    /// <summary>A JSON string literal as the engine sends strings; absent or <c>null</c> gives null.</summary>
    public static string? ReadString(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.String => reader.GetString(),
            _ => throw new FormatException($"not a JSON string: {text}"),
        };
    }

    /// <summary>A 32-bit integer as decimal digits.</summary>
    public static int ReadInt(string? text) =>
        int.Parse(text ?? throw new FormatException("missing integer"), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>A 64-bit integer (the engine sends it as a JSON number).</summary>
    public static long ReadLong(string? text) =>
        long.Parse(text ?? throw new FormatException("missing integer"), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static float ReadFloat(string? text) =>
        float.Parse(text ?? throw new FormatException("missing number"), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The engine sends bools as "True"/"False".</summary>
    public static bool ReadBool(string? text) =>
        text is not null && text.Equals("true", StringComparison.OrdinalIgnoreCase)
            ? true
            : text is not null && text.Equals("false", StringComparison.OrdinalIgnoreCase)
                ? false
                : throw new FormatException($"not a bool: {text}");

    /// <summary>The id of an engine reference <c>{"__ref":id,"__type":"engine"}</c>.</summary>
    public static long ReadEngineReference(string? text)
    {
        if (text is null)
        {
            throw new FormatException("not a reference: null");
        }

        if (TryReadEngineReferenceAsWritten(text, out var written))
        {
            return written;
        }

        var byteCount = Encoding.UTF8.GetMaxByteCount(text.Length);
        var bytes = byteCount <= 512 ? stackalloc byte[byteCount] : new byte[byteCount];
        var reader = new Utf8JsonReader(bytes[..Encoding.UTF8.GetBytes(text, bytes)]);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException($"not a reference: {text}");
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isReference = reader.ValueTextEquals("__ref"u8);
            reader.Read();
            if (isReference && reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var id))
            {
                return id;
            }

            reader.Skip();
        }

        throw new FormatException($"a reference without __ref: {text}");
    }

    private const string EngineReferenceStart = "{\"__ref\":";
    private const string EngineReferenceEnd = ",\"__type\":\"engine\"}";

    /// <summary>The form the engine writes, <c>{"__ref":3,"__type":"engine"}</c> with a plain non-negative id, read without a JSON reader.</summary>
    private static bool TryReadEngineReferenceAsWritten(string text, out long id)
    {
        id = 0;
        var span = text.AsSpan();
        if (!span.StartsWith(EngineReferenceStart, StringComparison.Ordinal) || !span.EndsWith(EngineReferenceEnd, StringComparison.Ordinal))
        {
            return false;
        }

        var digits = span[EngineReferenceStart.Length..^EngineReferenceEnd.Length];
        return digits.Length > 0 && (digits[0] != '0' || digits.Length == 1)
            && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    public static JsonNode? Parse(string? text) => text is null ? null : JsonNode.Parse(text);

    public static JsonObject? ReadObject(string? text) =>
        Parse(text) switch
        {
            null => null,
            JsonObject value => value,
            _ => throw new FormatException($"not a JSON object: {text}"),
        };

    public static List<string> ReadStringList(string? text) =>
        Parse(text) switch
        {
            null => [],
            JsonArray array => array.Select(item => item?.GetValue<string>() ?? string.Empty).ToList(),
            _ => throw new FormatException($"not a JSON array: {text}"),
        };

    /// <summary>Reads any JSON value and writes it again in the host's own form.</summary>
    public static string Echo(string? text)
    {
        if (text is null)
        {
            return "null";
        }

        using var document = JsonDocument.Parse(text);
        return Write(writer => document.RootElement.WriteTo(writer));
    }

    public static string? Text(JsonObject? record, string key) =>
        record?[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
