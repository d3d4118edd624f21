namespace Engine.Lua.Modules.Protobuf;

public static class ProtoLimits
{
    /// <summary>Nesting limit of messages and groups, on encode and decode.</summary>
    public const int MaxDepth = 100;
}
