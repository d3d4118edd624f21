namespace Engine.Lua;

/// <summary>One key/value pair of a table with the Lua types of both, for tools that walk tables.</summary>
public readonly record struct LuaTableEntry(object Key, LuaType KeyType, object? Value, LuaType ValueType);
