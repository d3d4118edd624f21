/*
 * Connects exceptions to System.Text.Json. The factory accepts Exception and its subclasses and
 * builds a Converter for the requested type; writing goes through ToErrorObject, while reading
 * goes through NativeEx.CreateNativeEx.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvel.Base;

namespace Pellam.Cross.Impl;

/// <summary>
/// Exceptions travel as the error object (<c>code</c>, <c>message</c>, <c>sub_code</c>,
/// <c>sub_message</c>, <c>trace_id</c>) and are read back as <see cref="NativeEx"/>.
/// </summary>
public sealed class ExceptionJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeof(Exception).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    /// <summary>
    /// A NativeEx writes its own data; for other exceptions only the message is carried over, so
    /// their type and stack trace are lost.
    /// </summary>
    public static string ToErrorObject(Exception exception) =>
        exception is NativeEx native
            ? native.ToJson()
            : new NativeExData { message = exception.Message }.ToJson();

    private sealed class Converter<T> : JsonConverter<T>
        where T : Exception
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            using var document = JsonDocument.ParseValue(ref reader);
            var error = NativeEx.CreateNativeEx(document.RootElement.GetRawText());
            // Reading as Exception or NativeEx works, but asking for ArgumentException, for
            // example, throws because a NativeEx is not one.
            return error as T ?? throw new JsonException($"an error object reads as NativeEx, not {typeToConvert}");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteRawValue(ToErrorObject(value));
    }
}
