using Engine.Lua.Modules.Json;
using Engine.Lua.Modules.Protobuf;
using Engine.Lua.Modules.Protoc;

namespace Engine.Lua.Modules;

/// <summary>The openers of the native Lua modules and their registration as built-ins of an environment.</summary>
public static class LuaModules
{
#pragma warning disable IDE1006 // the openers keep their established C names
    public static readonly LuaNativeFunction luaopen_rapidjson = JsonModule.Opener;
    public static readonly LuaNativeFunction luaopen_pb = PbModule.Opener;
    public static readonly LuaNativeFunction luaopen_protoc = ProtocModule.Opener;
#pragma warning restore IDE1006

    /// <summary>Makes require("rapidjson"), require("pb") (with "pb.slice", "pb.buffer", "pb.conv") and require("protoc") available.</summary>
    public static void Register(LuaEnvironment environment)
    {
        environment.AddBuildin(JsonModule.Name, luaopen_rapidjson);
        environment.AddBuildin(PbModule.Name, luaopen_pb);
        environment.AddBuildin("pb.slice", PbModule.SliceOpener);
        environment.AddBuildin("pb.buffer", PbModule.BufferOpener);
        environment.AddBuildin("pb.conv", PbModule.ConvOpener);
        environment.AddBuildin(ProtocModule.Name, luaopen_protoc);
    }
}
