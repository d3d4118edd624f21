/*
 * Lets scripts reach host types by dotted path and turn them into Type values. NamespaceIndexEntry
 * runs when a namespace table lacks a key and pushes a type table or a deeper namespace table;
 * TypeOfEntry accepts such a type table, a full name or an existing Type object.
 */
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>Resolves CS.A.B... lazily: a type by full name, else a deeper namespace, else nil; results are cached raw.</summary>
internal sealed class NamespaceIndexEntry : NativeEntry
{
    public override string Name => "CS.__index";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        if (lua_type(L, 2) != LuaType.String)
        {
            lua_pushnil(L);
            return 1;
        }

        // A raw read, because a normal one on a missing key would call this same __index again.
        lua_rawgetp(L, 1, HostAccess.NamespaceKey);
        var path = lua_type(L, -1) == LuaType.String ? LuaStrings.Read(L, -1) : "";
        lua_pop(L, 1);
        var key = LuaStrings.Read(L, 2);
        var fullName = path.Length == 0 ? key : path + "." + key;
        if (HostTypeIndex.Find(fullName) is { } type)
        {
            env.PushTypeTable(L, type);
        }
        else if (HostTypeIndex.IsNamespace(fullName))
        {
            env.PushNamespaceTable(L, fullName);
        }
        else
        {
            // Misses are not stored, so the next access searches again.
            lua_pushnil(L);
            return 1;
        }

        // The key and a copy of the value are consumed by the raw set, leaving the value as the
        // result. Later reads find the field and skip this entry.
        lua_pushvalue(L, 2);
        lua_pushvalue(L, -2);
        lua_rawset(L, 1);
        return 1;
    }
}

/// <summary><c>typeof(CS.Some.Type)</c> or <c>typeof("Some.Type")</c>: the host <see cref="Type"/> value.</summary>
internal sealed class TypeOfEntry : NativeEntry
{
    public override string Name => "typeof";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var type = lua_type(L, 1) == LuaType.String ? HostTypeIndex.Find(LuaStrings.Read(L, 1)) : HostAccess.TypeOfTable(L, 1);
        if (type == null && LuaMarshal.ToHostObject(env, L, 1, out _) is Type value)
        {
            type = value;
        }

        if (type == null)
        {
            throw new InvalidOperationException($"typeof expects a host type, got {LuaNumbers.TypeName(L, 1)}");
        }

        LuaMarshal.PushObject(env, L, type);
        return 1;
    }
}
