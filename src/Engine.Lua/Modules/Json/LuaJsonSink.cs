/*
 * Turns parser events straight into stack operations: a value event leaves one value on top, and
 * the end of a member or element stores it in the table beneath. Key, value and EndMember must
 * come in that order, and the slots must be absolute.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Json;

/// <summary>Builds Lua values on the stack as the parser reads them.</summary>
internal readonly struct LuaJsonSink(LuaState lua, int nullSlot, int arrayMetatableSlot, int objectMetatableSlot) : IJsonSink
{
    private void Room()
    {
        if (!lua.CheckStack(4)) throw new JsonException("Nesting too deep.");
    }

    public void BeginObject()
    {
        Room();
        lua.NewTable(0, 0);
    }

    public void Key(ReadOnlySpan<byte> utf8) => lua.PushBytes(utf8);
    /// <summary>
    /// Takes the key and value off the stack; a repeated key replaces the earlier value.
    /// </summary>
    public void EndMember() => lua.RawSet(-3);

    public void EndObject()
    {
        lua.PushValue(objectMetatableSlot);
        lua.SetMetatable(-2);
    }

    public void BeginArray()
    {
        Room();
        lua.NewTable(0, 0);
    }

    /// <summary>
    /// The parser's index is used unchanged as the Lua position.
    /// </summary>
    public void EndElement(int index) => lua.RawSetInteger(-2, index);

    public void EndArray()
    {
        lua.PushValue(arrayMetatableSlot);
        lua.SetMetatable(-2);
    }

    public void String(ReadOnlySpan<byte> utf8) => lua.PushBytes(utf8);
    public void Integer(long value) => lua.PushInteger(value);
    public void Number(double value) => lua.PushNumber(value);
    public void Boolean(bool value) => lua.PushBoolean(value);
    public void Null() => lua.PushValue(nullSlot);
}
