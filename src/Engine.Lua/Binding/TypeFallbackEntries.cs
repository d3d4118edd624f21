/*
 * Answers Lua reads and writes whose key matched no known member of a bound type; TypeFallbacks
 * holds one entry for each case. The entries read binding.Members inside Invoke, so creating them
 * does not build the member tables. Arguments arrive on the Lua stack, and the returned number is
 * the count of results left on top.
 */
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>obj[key] when key is no property, field or method: extension methods, then the indexer, else nil.</summary>
internal sealed class InstanceFallbackEntry(TypeBinding binding) : NativeEntry
{
    public override string Name => binding.Name + ".__index";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var members = binding.Members;
        if (lua_type(L, 2) == LuaType.String)
        {
            var name = LuaStrings.Read(L, 2);
            if (env.Extensions.Find(binding.Type, name) is { } group)
            {
                env.PushFunction(L, group);
                return 1;
            }

            // A string key reaches the indexer only if that takes string or object. With an int
            // indexer, obj.foo gives nil, while a non-string key on a type without an index getter
            // throws below.
            if (members.IndexGetter == null || members.IndexKeyType != typeof(string) && members.IndexKeyType != typeof(object))
            {
                lua_pushnil(L);
                return 1;
            }
        }

        if (members.IndexGetter == null)
        {
            throw new InvalidOperationException($"'{binding.Name}' cannot be indexed by a {LuaNumbers.TypeName(L, 2)}");
        }

        lua_settop(L, 2);
        return members.IndexGetter.Invoke(env, L);
    }
}

/// <summary>obj[key] = value for keys without a setter (called as fallback(self, value, key)): the indexer, else an error.</summary>
internal sealed class SetFallbackEntry(TypeBinding binding, bool isStatic) : NativeEntry
{
    public override string Name => binding.Name + ".__newindex";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var indexer = isStatic ? null : binding.Members.IndexSetter;
        if (indexer == null || lua_type(L, 3) == LuaType.String && binding.Members.IndexKeyType != typeof(string) && binding.Members.IndexKeyType != typeof(object))
        {
            var key = lua_type(L, 3) == LuaType.String ? LuaStrings.Read(L, 3) : LuaNumbers.TypeName(L, 3);
            throw new InvalidOperationException($"'{binding.Name}' has no settable member '{key}'");
        }

        // The indexer takes (self, key, value), so the incoming (self, value, key) is rotated from
        // slot 2 up, which moves the key below the value.
        lua_settop(L, 3);
        lua_rotate(L, 2, 1);
        return indexer.Invoke(env, L);
    }
}

/// <summary>T[key] for keys that are no static member: nested types (cached in the type table), else nil.</summary>
internal sealed class StaticFallbackEntry(TypeBinding binding) : NativeEntry
{
    public override string Name => binding.Name + ".__index";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        if (lua_type(L, 2) == LuaType.String && binding.Members.NestedTypes.TryGetValue(LuaStrings.Read(L, 2), out var nested))
        {
            env.PushTypeTable(L, nested);
            // Storing the nested table under its key in the type table at slot 1 lets later
            // lookups find it there. rawset pops both copies and leaves the table itself as the
            // result.
            lua_pushvalue(L, 2);
            lua_pushvalue(L, -2);
            lua_rawset(L, 1);
            return 1;
        }

        lua_pushnil(L);
        return 1;
    }
}
