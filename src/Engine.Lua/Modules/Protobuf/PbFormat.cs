/*
 * Walks a format string byte by byte to write Lua arguments as wire data, or to read wire data
 * into Lua results. The argument index moves on just for characters that take an argument. Packing
 * writes straight into the caller's writer, so after an error the caller has to cut off the
 * partial output. Unpacking reads through a slice whose position carries over from one character
 * to the next and stays with the slice after the call.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// The format strings of pack/unpack: one character per value ("v" varint, "s" length-delimited,
/// "i" int32, ...), "(" ")" around a length-delimited group, "#" to insert a length, and for
/// reading "@" (position), "*" (set position), "+" (move position).
/// </summary>
internal static class PbFormat
{
    /// <summary>Writes the arguments from <paramref name="argument"/> on; returns the next argument index.</summary>
    public static int Pack(LuaState lua, WireWriter writer, ReadOnlySpan<byte> format, int argument, string function)
    {
        // Start marks of the open groups, innermost last; the fixed size is the nesting limit.
        Span<int> groups = stackalloc int[ProtoLimits.MaxDepth];
        var depth = 0;
        foreach (var c in format)
        {
            switch ((char)c)
            {
                case ' ': case '\t': case '\n': case '\r': continue;
                case '(':
                    if (depth == groups.Length) throw new LuaModuleException("format nesting too deep");
                    groups[depth++] = writer.BeginLengthDelimited();
                    continue;
                case ')':
                    if (depth == 0) throw new LuaModuleException("unbalanced ')' in format");
                    writer.EndLengthDelimited(groups[--depth]);
                    continue;
                case '#':
                    var offset = Integer(lua, argument, function);
                    // Positions are 1-based as in Lua: with 5 bytes written, 1 to 6 are accepted
                    // and become offsets 0 to 5. The test comes before the narrowing to int.
                    if (offset < 1 || offset > writer.Length + 1) throw LuaModuleException.BadArgument(argument, function, "position out of range");
                    writer.InsertLengthAt((int)offset - 1);
                    argument++;
                    continue;
            }
            WriteValue(lua, writer, (char)c, argument, function);
            argument++;
        }
        if (depth != 0) throw new LuaModuleException("unbalanced '(' in format");
        return argument;
    }

    private static long Integer(LuaState lua, int index, string function)
    {
        if (LuaProtoValues.TryGetInt64(lua, index, out var value)) return value;
        throw LuaModuleException.TypeExpected(lua, index, function, "integer");
    }

    private static double Number(LuaState lua, int index, string function)
    {
        if (LuaProtoValues.TryGetDouble(lua, index, out var value)) return value;
        throw LuaModuleException.TypeExpected(lua, index, function, "number");
    }

    private static void WriteValue(LuaState lua, WireWriter writer, char c, int index, string function)
    {
        switch (c)
        {
            // A negative value is written as its unsigned 64-bit form, so -1 takes ten bytes.
            case 'v': case 'I': case 'U': writer.WriteVarint((ulong)Integer(lua, index, function)); break;
            case 'i': writer.WriteVarint((ulong)ProtoConv.EncodeInt32(Integer(lua, index, function))); break;
            case 'u': writer.WriteVarint((ulong)ProtoConv.EncodeUInt32(Integer(lua, index, function))); break;
            case 'j': writer.WriteVarint(ProtoConv.EncodeZigZag32((int)Integer(lua, index, function))); break;
            case 'J': writer.WriteVarint(ProtoConv.EncodeZigZag64(Integer(lua, index, function))); break;
            // The cast keeps the low 32 bits, so signed and unsigned values need no separate case:
            // -1 and 4294967295 both write FF FF FF FF.
            case 'd': case 'x': case 'y': writer.WriteFixed32((uint)Integer(lua, index, function)); break;
            case 'q': case 'X': case 'Y': writer.WriteFixed64((ulong)Integer(lua, index, function)); break;
            case 'f': writer.WriteFixed32(BitConverter.SingleToUInt32Bits((float)Number(lua, index, function))); break;
            case 'F': writer.WriteFixed64(BitConverter.DoubleToUInt64Bits(Number(lua, index, function))); break;
            case 'b':
                // Takes a boolean or anything that reads as an integer; 0 is false here, though
                // Lua itself treats 0 as true.
                var flag = lua.IsBoolean(index) ? lua.ToBoolean(index) : Integer(lua, index, function) != 0;
                writer.WriteByte(flag ? (byte)1 : (byte)0);
                break;
            case 's':
            case 'c':
                lua.CoerceNumberToString(index);
                if (!lua.IsString(index)) throw LuaModuleException.TypeExpected(lua, index, function, "string");
                // Only 's' puts a length in front; after 'c' the reading side must know the size,
                // which Unpack takes as an argument.
                if (c == 's') writer.WriteLengthDelimited(lua.ToBytes(index));
                else writer.WriteRaw(lua.ToBytes(index));
                break;
            default:
                throw new LuaModuleException($"invalid format character '{c}'");
        }
    }

    /// <summary>Reads values from the slice; pushes them and returns their count.</summary>
    public static int Unpack(LuaState lua, PbSlice slice, ReadOnlySpan<byte> format, int argument, PbOptions options, string function)
    {
        // Counts the values pushed; moves with '*' and '+' add nothing to it.
        var count = 0;
        foreach (var b in format)
        {
            var c = (char)b;
            if (c is ' ' or '\t' or '\n' or '\r') continue;
            // The format decides how many results there are, so room is asked for before each
            // value rather than once.
            if (!lua.CheckStack(2)) throw new LuaModuleException("too many results");
            switch (c)
            {
                case '@':
                    lua.PushInteger(slice.Position + 1);
                    break;
                case '*':
                case '+':
                    var offset = Integer(lua, argument++, function);
                    // '*' is an absolute 1-based position and '+' a distance: from offset 4, '*'
                    // with 3 goes to offset 2 and '+' with 3 to offset 7.
                    var target = c == '*' ? offset - 1 : slice.Position + offset;
                    // The end of the view is a valid target. The argument index has already moved
                    // on, hence the minus one.
                    if (target < 0 || target > slice.ViewLength) throw LuaModuleException.BadArgument(argument - 1, function, "position out of range");
                    slice.Position = (int)target;
                    continue;
                case 'c':
                    var size = Integer(lua, argument++, function);
                    var reader = slice.Reader();
                    if (size < 0 || size > reader.Length - reader.Position) throw new LuaModuleException($"invalid bytes length at offset {slice.Position + 1}");
                    lua.PushBytes(reader.ReadBytes((int)size));
                    slice.Position = reader.Position;
                    break;
                default:
                    ReadValue(lua, slice, c, options);
                    break;
            }
            count++;
        }
        return count;
    }

    private static void ReadValue(LuaState lua, PbSlice slice, char c, PbOptions options)
    {
        var reader = slice.Reader();
        switch (c)
        {
            // The bits are taken as signed, so 2^64 - 1 comes out as -1; 'U' follows the int64
            // option instead.
            case 'v': case 'I': lua.PushInteger((long)reader.ReadVarint()); break;
            case 'U': LuaProtoValues.PushInt64(lua, (long)reader.ReadVarint(), true, options.Int64); break;
            case 'i': lua.PushInteger(ProtoConv.DecodeInt32((long)reader.ReadVarint())); break;
            case 'u': lua.PushInteger(ProtoConv.DecodeUInt32((long)reader.ReadVarint())); break;
            case 'j': lua.PushInteger(ProtoConv.DecodeZigZag32(reader.ReadVarint())); break;
            case 'J': lua.PushInteger(ProtoConv.DecodeZigZag64(reader.ReadVarint())); break;
            case 'b': lua.PushBoolean(reader.ReadVarint() != 0); break;
            case 'd': case 'x': lua.PushInteger(reader.ReadFixed32()); break;
            // Same four bytes as for 'd' and 'x', but read as signed: FF FF FF FF gives -1 here
            // and 4294967295 there.
            case 'y': lua.PushInteger((int)reader.ReadFixed32()); break;
            case 'q': case 'Y': lua.PushInteger((long)reader.ReadFixed64()); break;
            case 'X': LuaProtoValues.PushInt64(lua, (long)reader.ReadFixed64(), true, options.Int64); break;
            case 'f': lua.PushNumber(BitConverter.UInt32BitsToSingle(reader.ReadFixed32())); break;
            case 'F': lua.PushNumber(BitConverter.UInt64BitsToDouble(reader.ReadFixed64())); break;
            case 's': lua.PushBytes(reader.ReadLengthDelimited()); break;
            default: throw new LuaModuleException($"invalid format character '{c}'");
        }
        // Reached only when the read succeeded: if the second 'v' of "vv" throws, the position
        // stays after the first value.
        slice.Position = reader.Position;
    }
}
