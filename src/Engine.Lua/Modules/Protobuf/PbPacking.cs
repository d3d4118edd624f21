/*
 * Implements the two forms of pb.pack and pb.unpack, choosing between them by looking the string
 * argument up in the registry. A name that finds a message type goes through the message encoder
 * or decoder, with a temporary Lua table between positional values and named fields. Any other
 * string is handed to PbFormat as a format. Both forms work directly on Lua stack slots, so the
 * recorded stack tops matter.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// pb.pack(fmt, ...) / pb.unpack(data, fmt, ...) over format strings, and pb.pack(type, ...) /
/// pb.unpack(data, type) over a message's fields taken in field-number order.
/// </summary>
internal static class PbPacking
{
    public static int Pack(LuaState lua)
    {
        if (!lua.IsString(1)) throw LuaModuleException.TypeExpected(lua, 1, "pack", "string");
        var context = PbContext.Of(lua);
        // The type lookup comes first, so a string that names a loaded message is never read as a
        // format.
        var type = context.Registry.FindMessage(lua.ToBytes(1));
        if (type == null)
        {
            var writer = context.RentWriter();
            try
            {
                PbFormat.Pack(lua, writer, lua.ToBytes(1), 2, "pack");
                // The span is a view of the writer's content, so it is pushed before the finally
                // block gives the writer back.
                lua.PushBytes(writer.WrittenSpan);
            }
            finally
            {
                context.ReturnWriter(writer);
            }
            return 1;
        }

        // The arguments become a message table, then go through the encoder.
        var last = lua.Top;
        lua.NewTable(0, type.Fields.Length);
        var table = lua.Top;
        var fields = type.Fields;
        // Arguments pair with fields by sorted position, not by field number. With fields 1, 3 and
        // 7 and two values, last is 3: slot 2 fills field 1, slot 3 fills field 3, and field 7
        // stays unset. Surplus arguments are ignored.
        for (var i = 0; i < fields.Length && 2 + i <= last; i++)
        {
            lua.PushValue(2 + i);
            lua.RawSetField(table, fields[i].Name);
        }
        var encodeWriter = context.RentWriter();
        try
        {
            context.PushNames(lua);
            new LuaProtoEncoder(lua, context, encodeWriter, lua.Top).EncodeMessage(type, table);
            lua.SetTop(last);
            lua.PushBytes(encodeWriter.WrittenSpan);
        }
        finally
        {
            context.ReturnWriter(encodeWriter);
        }
        return 1;
    }

    public static int Unpack(LuaState lua)
    {
        var slice = ModuleObject<PbSlice>.Get(lua, 1);
        if (slice == null && !lua.IsString(1)) throw LuaModuleException.TypeExpected(lua, 1, "unpack", "string");
        if (!lua.IsString(2)) throw LuaModuleException.TypeExpected(lua, 2, "unpack", "string");
        var context = PbContext.Of(lua);
        var type = context.Registry.FindMessage(lua.ToBytes(2));
        if (type == null)
        {
            // A plain string gets a temporary slice, so PbFormat has one kind of input; a slice
            // passed in is used itself.
            slice ??= new PbSlice(lua.ToBytes(1));
            return PbFormat.Unpack(lua, slice, lua.ToBytes(2), 3, context.Options, "unpack");
        }

        var data = slice != null ? slice.Remaining.ToArray() : lua.ToBytes(1).ToArray();
        lua.NewTable(0, type.Fields.Length);
        var table = lua.Top;
        context.PushNames(lua);
        new LuaProtoDecoder(lua, context, lua.Top).Decode(type, data, table, fresh: true);
        var result = lua.Top;
        // One result is pushed per field, so stack room is reserved before the loop.
        if (!lua.CheckStack(type.Fields.Length + 2)) throw new LuaModuleException("too many results");
        foreach (var field in type.Fields)
        {
            lua.RawGetField(result, field.Name);
        }
        return type.Fields.Length;
    }
}
