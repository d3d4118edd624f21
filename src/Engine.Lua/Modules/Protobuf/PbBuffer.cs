namespace Engine.Lua.Modules.Protobuf;

/// <summary>A growing byte buffer that scripts pack values into.</summary>
internal sealed class PbBuffer
{
    public WireWriter Writer { get; } = new();
}
