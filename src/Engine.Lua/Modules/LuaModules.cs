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
    /// <remarks>The openers registered here reach their module only when a script requires it, so registering loads and sets up none of them.</remarks>
    public static void Register(LuaEnvironment environment)
    {
        environment.AddBuildin(JsonModule.Name, OpenJson);
        environment.AddBuildin(PbModule.Name, OpenPb);
        environment.AddBuildin("pb.slice", OpenPbSlice);
        environment.AddBuildin("pb.buffer", OpenPbBuffer);
        environment.AddBuildin("pb.conv", OpenPbConv);
        environment.AddBuildin(ProtocModule.Name, OpenProtoc);
    }

    private static int OpenJson(LuaState lua) => JsonModule.Opener(lua);

    private static int OpenPb(LuaState lua) => PbModule.Opener(lua);

    private static int OpenPbSlice(LuaState lua) => PbModule.SliceOpener(lua);

    private static int OpenPbBuffer(LuaState lua) => PbModule.BufferOpener(lua);

    private static int OpenPbConv(LuaState lua) => PbModule.ConvOpener(lua);

    private static int OpenProtoc(LuaState lua) => ProtocModule.Opener(lua);
}
