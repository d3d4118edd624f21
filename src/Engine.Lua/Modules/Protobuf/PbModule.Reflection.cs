/*
 * Answers a script's questions about loaded protobuf types, and reads or replaces the defaults and
 * hooks kept per type. Functions look types up by name in the registry of the state's context and
 * push their answers as several plain Lua results. The two iterators are closures that keep their
 * position in an upvalue, so each step reads it, stores it one higher and pushes one entry.
 * Setters push the old value before storing the new one, so that the old value is what the script
 * gets back.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

public static partial class PbModule
{
    private static readonly LuaNativeFunction NextType = NextTypeOf;
    private static readonly LuaNativeFunction NextField = NextFieldOf;

    /// <summary>pb.types(): an iterator of name, basename, kind over the registry.</summary>
    private static int Types(LuaState lua)
    {
        lua.PushInteger(0);
        lua.PushFunction(NextType, 1);
        return 1;
    }

    private static int NextTypeOf(LuaState lua)
    {
        // The registry is fetched again at every step, so a loop that swaps or clears the registry
        // goes on at the same position in whatever is current then.
        var types = Registry(lua).Types;
        lua.TryGetInteger(LuaState.UpvalueIndex(1), out var position);
        // With 3 types, positions 0 to 2 yield an entry and position 3 returns no values, which
        // ends a generic for loop.
        if (position >= types.Count) return 0;
        lua.PushInteger(position + 1);
        lua.Replace(LuaState.UpvalueIndex(1));
        return PushTypeInfo(lua, types[(int)position]);
    }

    private static int PushTypeInfo(LuaState lua, ProtoType type)
    {
        lua.PushBytes(type.FullNameBytes);
        lua.PushString(type.BaseName);
        lua.PushString(type.KindName);
        return 3;
    }

    /// <summary>
    /// An unknown name gives no results here, whereas the functions that go through CheckType raise
    /// an error for it.
    /// </summary>
    private static int TypeInfo(LuaState lua)
    {
        if (!lua.IsString(1)) throw LuaModuleException.TypeExpected(lua, 1, "type", "string");
        var type = Registry(lua).Find(lua.ToBytes(1));
        return type == null ? 0 : PushTypeInfo(lua, type);
    }

    /// <summary>pb.fields(type): an iterator of the fields in number order.</summary>
    private static int Fields(LuaState lua)
    {
        var type = CheckMessage(lua, 1, "fields");
        ModuleObject<ProtoMessageType>.EnsureMetatable(lua, static _ => { });
        // Push order sets the upvalue numbers NextFieldOf relies on: type is 1, position is 2.
        // Holding the type itself keeps the loop on the same message if the registry changes
        // meanwhile.
        ModuleObject<ProtoMessageType>.Push(lua, type);
        lua.PushInteger(0);
        lua.PushFunction(NextField, 2);
        return 1;
    }

    private static int NextFieldOf(LuaState lua)
    {
        var type = ModuleObject<ProtoMessageType>.Get(lua, LuaState.UpvalueIndex(1))!;
        lua.TryGetInteger(LuaState.UpvalueIndex(2), out var position);
        var fields = type.FieldList;
        if (position >= fields.Count) return 0;
        lua.PushInteger(position + 1);
        lua.Replace(LuaState.UpvalueIndex(2));
        return PushFieldInfo(lua, fields[(int)position]);
    }

    private static int PushFieldInfo(LuaState lua, ProtoField field)
    {
        lua.PushBytes(field.NameBytes);
        lua.PushInteger(field.Number);
        lua.PushString(field.TypeDisplayName);
        if (field.DefaultText != null) lua.PushString(field.DefaultText);
        else lua.PushNil();
        // Map is tested before packed, and packed before the plain label, so a field reports only
        // the first that fits.
        lua.PushString(field.IsMap ? "map" : field.IsPacked ? "packed" : ProtoFieldTypes.LabelName(field.Label));
        if (field.OneofName != null)
        {
            lua.PushString(field.OneofName);
            // The index is zero-based in the field and one-based for Lua: 0 becomes 1. Fields
            // outside a oneof return five values instead of seven.
            lua.PushInteger(field.OneofIndex + 1);
            return 7;
        }
        return 5;
    }

    private static int Field(LuaState lua)
    {
        var type = CheckMessage(lua, 1, "field");
        ProtoField? field;
        if (lua.IsString(2)) field = type.FindField(lua.ToBytes(2));
        else if (lua.TryGetInteger(2, out var number) && number is > 0 and <= int.MaxValue) field = type.FindField((int)number);
        else throw LuaModuleException.TypeExpected(lua, 2, "field", "string");
        return field == null ? 0 : PushFieldInfo(lua, field);
    }

    /// <summary>
    /// Works both ways: a name gives its number, a number gives its name. Negative numbers are
    /// accepted, and an unknown name or number returns nothing.
    /// </summary>
    private static int Enum(LuaState lua)
    {
        if (CheckType(lua, 1, "enum") is not ProtoEnumType type) throw new LuaModuleException($"type '{lua.ToText(1)}' is not an enum type");
        if (lua.IsString(2))
        {
            var value = type.Find(lua.ToBytes(2));
            if (value == null) return 0;
            lua.PushInteger(value.Number);
            return 1;
        }
        if (lua.TryGetInteger(2, out var number) && number is >= int.MinValue and <= int.MaxValue)
        {
            var value = type.Find((int)number);
            if (value == null) return 0;
            lua.PushBytes(value.NameBytes);
            return 1;
        }
        throw LuaModuleException.TypeExpected(lua, 2, "enum", "string or number");
    }

    /// <summary>pb.defaults(type): the defaults table; pb.defaults(type, t or nil) replaces it and returns the old one.</summary>
    private static int Defaults(LuaState lua)
    {
        var type = CheckMessage(lua, 1, "defaults");
        var context = PbContext.Of(lua);
        // Counting arguments tells an omitted second argument, which only reads, from an explicit
        // nil, which replaces.
        var replacing = lua.Top >= 2;
        if (replacing && !lua.IsNil(2) && !lua.IsTable(2)) throw LuaModuleException.TypeExpected(lua, 2, "defaults", "table");
        PbDefaults.Push(lua, context, type);
        if (replacing)
        {
            lua.PushValue(2);
            PbDefaults.Set(lua, context, type);
        }
        return 1;
    }

    private static int Hook(LuaState lua) => SetHook(lua, "hook", encode: false);

    private static int EncodeHook(LuaState lua) => SetHook(lua, "encode_hook", encode: true);

    /// <summary>Returns the current hook of a type; with a second argument (function or nil) replaces it.</summary>
    private static int SetHook(LuaState lua, string function, bool encode)
    {
        var type = CheckType(lua, 1, function);
        var context = PbContext.Of(lua);
        var replacing = lua.Top >= 2;
        if (replacing && !lua.IsNil(2) && !lua.IsFunction(2)) throw LuaModuleException.TypeExpected(lua, 2, function, "function");
        // Forces exactly two slots so that the hooks table lands at index 3, the index used below.
        // It has to follow the reading of Top, which would be 2 for every call afterwards.
        lua.SetTop(2);
        context.PushHooks(lua, encode);
        lua.RawGetInteger(3, type.Id);
        if (replacing)
        {
            lua.PushValue(2);
            lua.RawSetInteger(3, type.Id);
            // The id set must stay in step with the hooks table: PbNativeDecode.Applies looks at
            // the count of DecodeHookTypes to decide whether the native decoder may run.
            var ids = encode ? context.EncodeHookTypes : context.DecodeHookTypes;
            if (lua.IsNil(2)) ids.Remove(type.Id);
            else ids.Add(type.Id);
        }
        return 1;
    }
}
