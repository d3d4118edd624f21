using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Pellam.Cross.Impl;

/// <summary>
/// The bridge's JSON settings and small readers. Records are read and written by their JSON
/// names; typed contexts added with <see cref="AddTypeInfoResolver"/> before the first use
/// serve their types without reflection, every other type falls back to reflection metadata
/// that is built once per type.
/// </summary>
public static class CrossJson
{
    private static readonly object Gate = new();
    private static readonly List<IJsonTypeInfoResolver> ExtraResolvers = [];
    private static JsonSerializerOptions? _options;

    public static JsonSerializerOptions Options
    {
        get
        {
            var options = Volatile.Read(ref _options);
            return options ?? BuildOptions();
        }
    }

    /// <summary>Adds a typed context; has no effect once the options are in use.</summary>
    public static void AddTypeInfoResolver(IJsonTypeInfoResolver resolver)
    {
        lock (Gate)
        {
            if (_options is null && !ExtraResolvers.Contains(resolver))
            {
                ExtraResolvers.Add(resolver);
            }
        }
    }

    private static JsonSerializerOptions BuildOptions()
    {
        lock (Gate)
        {
            if (_options is not null)
            {
                return _options;
            }

            var options = new JsonSerializerOptions
            {
                Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                NumberHandling = JsonNumberHandling.AllowReadingFromString,
                IncludeFields = false,
                WriteIndented = false,
            };
            foreach (var resolver in ExtraResolvers)
            {
                options.TypeInfoResolverChain.Add(resolver);
            }

            options.TypeInfoResolverChain.Add(new DefaultJsonTypeInfoResolver());
            options.Converters.Add(new CrossBoolJsonConverter());
            options.Converters.Add(new ExceptionJsonConverter());
            options.MakeReadOnly();
            Volatile.Write(ref _options, options);
            return options;
        }
    }

    public static string Serialize(object? value, Type type) =>
        value is null ? "null" : JsonSerializer.Serialize(value, Options.GetTypeInfo(type));

    public static object? Deserialize(string text, Type type) =>
        JsonSerializer.Deserialize(text, Options.GetTypeInfo(type));

    /// <summary>A string as a JSON literal (absent as <c>null</c>).</summary>
    public static string WriteString(string? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, Options.GetTypeInfo(typeof(string)));

    /// <summary>A JSON string literal (or <c>null</c>) decoded; anything else is a JSON error.</summary>
    public static string? ReadString(string text) =>
        (string?)JsonSerializer.Deserialize(text, Options.GetTypeInfo(typeof(string)));

    /// <summary>
    /// Reads a reference object such as <c>{"__ref":17,"__type":"remotePlatform"}</c>; other keys
    /// are ignored. Returns false for the literal <c>null</c>; any other shape is a JSON error.
    /// </summary>
    public static bool TryReadReference(string text, out long id, out string? type)
    {
        type = null;
        if (TryReadPlainReference(text, out id))
        {
            return true;
        }

        id = Api.GlobalDefine.REF_DEFAULT;
        var maxBytes = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = null;
        Span<byte> buffer = maxBytes <= 256 ? stackalloc byte[256] : (rented = ArrayPool<byte>.Shared.Rent(maxBytes));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, buffer);
            var reader = new Utf8JsonReader(buffer[..length]);
            if (!reader.Read())
            {
                throw new JsonException("empty reference text");
            }

            if (reader.TokenType == JsonTokenType.Null)
            {
                return false;
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException($"a reference must be a JSON object: {text}");
            }

            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName)
                {
                    throw new JsonException($"malformed reference: {text}");
                }

                if (reader.ValueTextEquals("__ref"u8))
                {
                    reader.Read();
                    id = reader.TokenType == JsonTokenType.String
                        ? long.Parse(reader.GetString()!, System.Globalization.CultureInfo.InvariantCulture)
                        : reader.GetInt64();
                }
                else if (reader.ValueTextEquals("__type"u8))
                {
                    reader.Read();
                    type = reader.TokenType == JsonTokenType.Null ? null : reader.GetString();
                }
                else
                {
                    reader.Read();
                    reader.Skip();
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                throw new JsonException($"malformed reference: {text}");
            }

            return true;
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    private const string PlainReferenceStart = "{\"__ref\":";

    /// <summary>The form the Java side answers with, <c>{"__ref":17}</c>, read without a JSON reader; any other text gives false.</summary>
    private static bool TryReadPlainReference(string text, out long id)
    {
        id = 0;
        var digits = text.AsSpan();
        if (!digits.StartsWith(PlainReferenceStart, StringComparison.Ordinal) || digits[^1] != '}')
        {
            return false;
        }

        digits = digits[PlainReferenceStart.Length..^1];
        var negative = digits.Length > 0 && digits[0] == '-';
        var magnitude = negative ? digits[1..] : digits;

        // JSON numbers have no leading zeros; anything else falls to the JSON reader.
        if (magnitude.Length == 0 || (magnitude[0] == '0' && magnitude.Length > 1)
            || !long.TryParse(magnitude, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        id = negative ? -value : value;
        return true;
    }
}
