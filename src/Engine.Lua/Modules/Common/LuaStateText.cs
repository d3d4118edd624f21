namespace Engine.Lua.Modules.Common;

/// <summary>String reads the modules need on top of <see cref="LuaState"/>.</summary>
internal static class LuaStateText
{
    /// <summary>A string or number as text; empty for other values.</summary>
    public static string ToText(this LuaState lua, int index) => lua.ToStringValue(index) ?? "";

    /// <summary>Lua's string coercion: a number in the slot becomes its string form (in place).</summary>
    public static void CoerceNumberToString(this LuaState lua, int index)
    {
        if (!lua.IsNumber(index)) return;
        var slot = lua.AbsoluteIndex(index);
        lua.PushString(lua.ToStringValue(slot)!);
        lua.Replace(slot);
    }

    /// <summary>Lua's own type name ("number" for integers and floats alike, "userdata" for any userdata).</summary>
    public static string LuaTypeName(this LuaState lua, int index) => lua.Type(index) switch
    {
        LuaType.None => "no value",
        LuaType.Nil => "nil",
        LuaType.Boolean => "boolean",
        LuaType.LightUserData or LuaType.UserData => "userdata",
        LuaType.Number => "number",
        LuaType.String => "string",
        LuaType.Table => "table",
        LuaType.Function => "function",
        _ => "thread",
    };
}
