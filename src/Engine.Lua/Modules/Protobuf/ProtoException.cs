namespace Engine.Lua.Modules.Protobuf;

/// <summary>Bad wire bytes, bad values or an unknown type; the message is what Lua scripts see.</summary>
public sealed class ProtoException(string message) : Exception(message);
