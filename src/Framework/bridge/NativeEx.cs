/*
 * Turns the Java side's JSON error object into an exception and back. CreateNativeEx has
 * NativeExData.Parse read the text and copies the fields into a NativeEx; ToJson goes the other
 * way through the same data class. Reading failures do not escape CreateNativeEx, but they do
 * escape a direct call to Parse.
 */
using System.Globalization;
using System.Text.Json;

namespace Orvel.Base;

/// <summary>The error for every failure the Java side reports.</summary>
public class NativeEx : Exception
{
    public const string UnknownMessage = "NativeEx 未知错误";

    /// <summary>
    /// Kept apart from the base message so that null survives: Message then reads as empty and
    /// ToJson writes null, where the base class would supply its own default text.
    /// </summary>
    private readonly string? _message;

    public NativeEx()
        : this(UnknownMessage)
    {
    }

    public NativeEx(string? message)
        : base(message)
    {
        _message = message;
    }

    public NativeEx(Exception inner)
        : base(UnknownMessage, inner)
    {
        _message = UnknownMessage;
    }

    /// <summary>
    /// Data without a message gives an empty Message, not UnknownMessage.
    /// </summary>
    public NativeEx(NativeExData data)
        : base(data.message)
    {
        _message = data.message;
        Code = data.code;
        SubCode = data.sub_code;
        SubMsg = data.sub_message;
        TraceId = data.trace_id;
    }

    public int Code { get; set; }

    public override string Message => _message ?? string.Empty;

    public int SubCode { get; set; }

    public string? SubMsg { get; set; }

    public string? TraceId { get; set; }

    /// <summary>
    /// Builds the error from the Java side's error object; absent values and unknown keys are
    /// skipped. Text that cannot be read gives the unknown error carrying the failure.
    /// </summary>
    public static NativeEx CreateNativeEx(string? nativeData)
    {
        try
        {
            // Null text is thrown as an exception so that it takes the same catch path as
            // malformed JSON and ends up as the inner exception.
            return new NativeEx(NativeExData.Parse(nativeData ?? throw new ArgumentNullException(nameof(nativeData))));
        }
        catch (Exception e)
        {
            return new NativeEx(e);
        }
    }

    /// <summary>The error object's wire text.</summary>
    public string ToJson() => new NativeExData
    {
        code = Code,
        message = _message,
        sub_code = SubCode,
        sub_message = SubMsg,
        trace_id = TraceId,
    }.ToJson();

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"NativeEx(Code={Code}, Message={Message}, SubCode={SubCode}, SubMsg={SubMsg}, TraceId={TraceId})");
}

/// <summary>The error object in a reply's error slot.</summary>
public sealed class NativeExData
{
    public int code;
    public string? message;
    public int sub_code;
    public string? sub_message;
    public string? trace_id;

    /// <summary>Reads an error object; null values and unknown keys are skipped.</summary>
    public static NativeExData Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"the error object must be a JSON object: {text}");
        }

        var data = new NativeExData();
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            // Skipping null leaves the default in place, 0 or null, and keeps ReadInt from
            // throwing on it.
            if (value.ValueKind == JsonValueKind.Null)
            {
                continue;
            }

            // Names match by exact case, and when a key is repeated the last non-null value wins.
            switch (property.Name)
            {
                case "code":
                    data.code = ReadInt(value);
                    break;
                case "message":
                    data.message = ReadText(value);
                    break;
                case "sub_code":
                    data.sub_code = ReadInt(value);
                    break;
                case "sub_message":
                    data.sub_message = ReadText(value);
                    break;
                case "trace_id":
                    data.trace_id = ReadText(value);
                    break;
            }
        }

        return data;
    }

    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("code", code);
            // A null string is written as JSON null, which Parse skips, so it comes back as null.
            writer.WriteString("message", message);
            writer.WriteNumber("sub_code", sub_code);
            writer.WriteString("sub_message", sub_message);
            writer.WriteString("trace_id", trace_id);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Accepts 12 and "12" alike. A fraction, a value outside the int range or other text throws,
    /// which CreateNativeEx turns into the unknown error.
    /// </summary>
    private static int ReadInt(JsonElement value) =>
        value.ValueKind == JsonValueKind.String
            ? int.Parse(value.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : value.GetInt32();

    /// <summary>
    /// A value that is not a string keeps its JSON text, so the number 12 becomes "12" and an
    /// object stays as written.
    /// </summary>
    private static string ReadText(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
}
