using System.Globalization;
using System.Text;
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// The per-type tables of default values: every singular scalar or enum field outside a oneof, with its
/// declared default or zero value. The table's "__index" is itself, so it also serves as a metatable.
/// </summary>
internal static class PbDefaults
{
    /// <summary>Pushes the defaults table of <paramref name="type"/>, building it on first use.</summary>
    public static void Push(LuaState lua, PbContext context, ProtoMessageType type)
    {
        context.PushDefaultsTables(lua);
        PushFrom(lua, context, type, lua.Top);
        lua.Remove(-2);
    }

    /// <summary>As <see cref="Push"/>, with the context's table of defaults tables already at stack slot <paramref name="tables"/>.</summary>
    public static void PushFrom(LuaState lua, PbContext context, ProtoMessageType type, int tables)
    {
        if (lua.RawGetInteger(tables, type.Id) != LuaType.Table)
        {
            lua.Pop(1);
            BuildTable(lua, context, type);
            lua.PushValue(-1);
            lua.RawSetInteger(tables, type.Id);
        }
        context.DefaultsTables.Add(type.Id);
    }

    /// <summary>
    /// Builds the defaults table of <paramref name="type"/> if it has none yet, pushing nothing: a decode that
    /// needed no default still builds it at the same moment as one that did, with the options of that moment.
    /// The context's table of defaults tables is at stack slot <paramref name="tables"/>.
    /// </summary>
    public static void Build(LuaState lua, PbContext context, ProtoMessageType type, int tables)
    {
        PushFrom(lua, context, type, tables);
        lua.Pop(1);
    }

    /// <summary>Replaces the defaults table of a type with the value on top (a table, or nil to rebuild on next use).</summary>
    public static void Set(LuaState lua, PbContext context, ProtoMessageType type)
    {
        if (lua.IsNil(-1))
        {
            context.CustomDefaults.Remove(type.Id);
            context.DefaultsTables.Remove(type.Id);
        }
        else
        {
            context.CustomDefaults.Add(type.Id);
            context.DefaultsTables.Add(type.Id);
        }
        context.PushDefaultsTables(lua);
        lua.Insert(-2);
        lua.RawSetInteger(-2, type.Id);
        lua.Pop(1);
    }

    /// <summary>Fields that get a default value: singular scalars and enums outside oneofs.</summary>
    public static bool HasDefault(ProtoField field) =>
        !field.IsRepeated && field.OneofIndex < 0 && field.Type is not (ProtoFieldType.Message or ProtoFieldType.Group);

    private static void BuildTable(LuaState lua, PbContext context, ProtoMessageType type)
    {
        lua.NewTable(0, type.Fields.Length + 1);
        foreach (var field in type.Fields)
        {
            if (!HasDefault(field)) continue;
            lua.PushBytes(field.NameBytes);
            PushDefault(lua, context.Options, field);
            lua.RawSet(-3);
        }
        lua.PushString("__index");
        lua.PushValue(-2);
        lua.RawSet(-3);
    }

    /// <summary>Pushes the declared default of a field, or its zero value.</summary>
    public static void PushDefault(LuaState lua, PbOptions options, ProtoField field)
    {
        if (!PushDeclared(lua, options, field)) PushZero(lua, options, field);
    }

    /// <summary>Pushes the declared default converted to its Lua value; false (nothing pushed) when none is declared or it does not parse.</summary>
    public static bool PushDeclared(LuaState lua, PbOptions options, ProtoField field)
    {
        var text = field.DefaultText;
        if (text == null) return false;
        switch (field.Type)
        {
            case ProtoFieldType.String:
                lua.PushString(text);
                return true;
            case ProtoFieldType.Bytes:
                lua.PushBytes(UnescapeBytes(text));
                return true;
            case ProtoFieldType.Bool:
                lua.PushBoolean(text == "true");
                return true;
            case ProtoFieldType.Float:
            case ProtoFieldType.Double:
                lua.PushNumber(text switch
                {
                    "inf" => double.PositiveInfinity,
                    "-inf" => double.NegativeInfinity,
                    "nan" => double.NaN,
                    _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0,
                });
                return true;
            case ProtoFieldType.Enum:
                if (options.EnumAsValue && field.EnumType?.Find(Encoding.UTF8.GetBytes(text)) is { } value) lua.PushInteger(value.Number);
                else lua.PushString(text);
                return true;
            default:
                if (!Int64Text.TryParse(Encoding.UTF8.GetBytes(text), out var integer)) return false;
                if (ProtoFieldTypes.Is64Bit(field.Type)) LuaProtoValues.PushInt64(lua, integer, field.Type is ProtoFieldType.UInt64 or ProtoFieldType.Fixed64, options.Int64);
                else lua.PushInteger(integer);
                return true;
        }
    }

    private static void PushZero(LuaState lua, PbOptions options, ProtoField field)
    {
        switch (field.Type)
        {
            case ProtoFieldType.String:
            case ProtoFieldType.Bytes: lua.PushBytes(default); break;
            case ProtoFieldType.Bool: lua.PushBoolean(false); break;
            case ProtoFieldType.Float:
            case ProtoFieldType.Double: lua.PushNumber(0); break;
            case ProtoFieldType.Enum:
                var first = field.EnumType?.First;
                if (first == null || options.EnumAsValue) lua.PushInteger(first?.Number ?? 0);
                else lua.PushBytes(first.NameBytes);
                break;
            default: lua.PushInteger(0); break;
        }
    }

    /// <summary>Bytes defaults are stored C-escaped in descriptors ("\001", "\n", "\\").</summary>
    private static byte[] UnescapeBytes(string text)
    {
        var result = new List<byte>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\' || i + 1 >= text.Length)
            {
                result.Add((byte)c);
                continue;
            }
            var e = text[++i];
            switch (e)
            {
                case 'n': result.Add((byte)'\n'); break;
                case 'r': result.Add((byte)'\r'); break;
                case 't': result.Add((byte)'\t'); break;
                case 'a': result.Add(7); break;
                case 'b': result.Add(8); break;
                case 'f': result.Add(12); break;
                case 'v': result.Add(11); break;
                case 'x':
                    var hex = 0;
                    var n = 0;
                    while (n < 2 && i + 1 < text.Length && Uri.IsHexDigit(text[i + 1]))
                    {
                        hex = hex * 16 + Convert.ToInt32(text[++i].ToString(), 16);
                        n++;
                    }
                    result.Add((byte)hex);
                    break;
                case >= '0' and <= '7':
                    var octal = e - '0';
                    for (var k = 0; k < 2 && i + 1 < text.Length && text[i + 1] is >= '0' and <= '7'; k++) octal = octal * 8 + (text[++i] - '0');
                    result.Add((byte)octal);
                    break;
                default: result.Add((byte)e); break;
            }
        }
        return [.. result];
    }
}
