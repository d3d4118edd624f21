/*
 * Answers Lua's metatable events for host objects, type tables and namespace tables, and provides
 * typeof. Each Invoke finds its arguments from stack slot 1 upward and returns how many results it
 * leaves on top. Namespace lookups lead to type tables, and those to nested types; both store what
 * they find in the table itself, so the next read of that key needs no entry. Instance fallbacks
 * instead hand over to extension methods or to the binding's indexer.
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
        // Type code 4 is a Lua string. Only string keys may miss quietly: an unknown name yields
        // nil, while a number on a type without an indexer throws below.
        if (lua_type(L, 2) == 4)
        {
            var name = LuaStrings.Read(L, 2);
            // Extension methods come before the indexer, so on a string-keyed type a method name
            // hides an entry with the same key.
            if (env.Extensions.Find(binding.Type, name) is { } group)
            {
                env.PushFunction(L, group, group.Wrapper);
                return 1;
            }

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

        // Drops anything above self and key, so the getter sees exactly those two arguments.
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
        // Static access has no indexer, and a string key needs one that takes string or object;
        // otherwise the assignment is an error rather than a silent loss.
        if (indexer == null || lua_type(L, 3) == 4 && binding.Members.IndexKeyType != typeof(string) && binding.Members.IndexKeyType != typeof(object))
        {
            var key = lua_type(L, 3) == 4 ? LuaStrings.Read(L, 3) : LuaNumbers.TypeName(L, 3);
            throw new InvalidOperationException($"'{binding.Name}' has no settable member '{key}'");
        }

        lua_settop(L, 3);
        // Turns (self, value, key) into (self, key, value), the order in which the indexer setter
        // is given its arguments.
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
        if (lua_type(L, 2) == 4 && binding.Members.NestedTypes.TryGetValue(LuaStrings.Read(L, 2), out var nested))
        {
            env.PushTypeTable(L, nested);
            // Copies key and nested table for the raw set, which pops both copies and leaves the
            // table on top as the result.
            lua_pushvalue(L, 2);
            lua_pushvalue(L, -2);
            lua_rawset(L, 1);
            return 1;
        }

        lua_pushnil(L);
        return 1;
    }
}

/// <summary>Resolves CS.A.B... lazily: a type by full name, else a deeper namespace, else nil; results are cached raw.</summary>
internal sealed class NamespaceIndexEntry : NativeEntry
{
    public override string Name => "CS.__index";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        if (lua_type(L, 2) != 4)
        {
            lua_pushnil(L);
            return 1;
        }

        lua_rawgetp(L, 1, HostAccess.NamespaceKey);
        // Without a stored path the key is the full name: "System" first, then "Text" inside it
        // gives "System.Text".
        var path = lua_type(L, -1) == 4 ? LuaStrings.Read(L, -1) : "";
        lua_pop(L, 1);
        var key = LuaStrings.Read(L, 2);
        var fullName = path.Length == 0 ? key : path + "." + key;
        // A type wins over a namespace of the same full name.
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
            // Misses are not stored, so a later read asks the index again and can find types from
            // assemblies loaded since.
            lua_pushnil(L);
            return 1;
        }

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
        var type = lua_type(L, 1) == 4 ? HostTypeIndex.Find(LuaStrings.Read(L, 1)) : HostAccess.TypeOfTable(L, 1);
        // Lets an argument that already is a host Type value pass through unchanged.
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

/// <summary>__gc of host object userdata: frees the object's slot so the host can collect it.</summary>
internal sealed unsafe class CollectEntry : NativeEntry
{
    public override string Name => "__gc";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var header = UserDataHeader.Get(L, 1);
        if (header != null && header->Kind == UserDataHeader.KindObject)
        {
            env.Objects.Release(header->Slot);
            // Stops the header naming a released slot, so a repeated call does not release that
            // slot again.
            header->Slot = 0;
        }

        return 0;
    }
}

/// <summary>
/// Text of a host value from its own ToString; a null value or a null result becomes "null".
/// </summary>
internal sealed class ToStringEntry : NativeEntry
{
    public override string Name => "__tostring";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var value = LuaMarshal.ToHostObject(env, L, 1, out _);
        LuaStrings.Push(L, value?.ToString() ?? "null");
        return 1;
    }
}

/// <summary>
/// Compares with object.Equals, so overridden equality counts and two different userdata can be
/// equal; two nulls are equal as well.
/// </summary>
internal sealed class EqualsEntry : NativeEntry
{
    public override string Name => "__eq";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var left = LuaMarshal.ToHostObject(env, L, 1, out _);
        var right = LuaMarshal.ToHostObject(env, L, 2, out _);
        lua_pushboolean(L, Equals(left, right) ? 1 : 0);
        return 1;
    }
}

/// <summary>
/// Text of a type table, such as "host type: System.String", with "?" when no full name can be
/// read.
/// </summary>
internal sealed class TypeNameEntry : NativeEntry
{
    public override string Name => "__tostring";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        LuaStrings.Push(L, "host type: " + (HostAccess.TypeOfTable(L, 1)?.FullName ?? "?"));
        return 1;
    }
}
