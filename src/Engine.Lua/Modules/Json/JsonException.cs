namespace Engine.Lua.Modules.Json;

/// <summary>Malformed JSON or a value JSON cannot hold; the message is what scripts see.</summary>
public sealed class JsonException(string message) : Exception(message);
