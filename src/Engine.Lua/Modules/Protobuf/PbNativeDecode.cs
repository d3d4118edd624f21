using System.Runtime.InteropServices;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// pb.decode into a new table through the native decoder (lua_pbdecode.c), for the common configuration:
/// no decode hooks in force, defaults not as metatable and none set by a script, no default arrays or
/// messages. The native decoder makes the same Lua calls as <see cref="LuaProtoDecoder"/> in the same order,
/// and stops ("bails") on whatever it does not handle, malformed input included; the caller then decodes the
/// same bytes with the managed decoder into another new table, which raises the proper errors.
/// </summary>
internal static unsafe class PbNativeDecode
{
    /// <summary>Whether a decode into a new table may take the native decoder under the context's options.</summary>
    public static bool Applies(PbContext context)
    {
        var options = context.Options;
        return context.NativeDecode
            && !(options.Hooks && context.DecodeHookTypes.Count > 0)
            && options.DefaultValues != DefaultValuesMode.Metatable
            && context.CustomDefaults.Count == 0
            && !options.DecodeDefaultArray
            && !options.DecodeDefaultMessage;
    }

    /// <summary>
    /// Decodes <paramref name="data"/> into a new table left on top and answers true; answers false, with the
    /// stack as it was, when the native decoder bailed. <paramref name="namesSlot"/>: the names table.
    /// </summary>
    public static bool TryDecode(LuaState lua, PbContext context, ProtoMessageType type, ReadOnlySpan<byte> data, int namesSlot)
    {
        var top = lua.Top;
        var schema = context.NativeSchemaFor(lua, namesSlot);
        var root = schema.IndexOf(type);
        if (root < 0) return false;
        var options = context.Options;
        bool decoded;
        fixed (byte* bytes = data)
        {
            var job = new Job
            {
                Schema = schema.Address,
                Data = bytes,
                Length = data.Length,
                Root = root,
                EnumAsValue = options.EnumAsValue ? 1 : 0,
                Int64Mode = (int)options.Int64,
                DefaultsMode = (int)options.DefaultValues,
                Bailed = 1,
                Serial = context.NextNativeDecodeSerial(),
            };
            lua.PushLightUserData((IntPtr)(&job));
            context.PushNativeKeys(lua);
            context.PushDefaultsTables(lua);
            decoded = lua.TryCallMessageDecoder(3, 1) && job.Bailed == 0;
        }
        GC.KeepAlive(schema);
        if (decoded)
        {
            context.NativeDecodes++;
            return true;
        }
        lua.SetTop(top);
        context.NativeBails++;
        return false;
    }

    /// <summary>The layout of pb_job in lua_pbdecode.c.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Job
    {
        public IntPtr Schema;
        public byte* Data;
        public long Length;
        public int Root;
        public int EnumAsValue;
        public int Int64Mode;
        public int DefaultsMode;
        public int Bailed;
        public int Serial;
    }
}
