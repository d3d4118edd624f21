namespace Engine.Lua.Modules.Protoc;

/// <summary>A schema that does not compile; the message names file, line and column.</summary>
public sealed class ProtocException(string message) : Exception(message);
