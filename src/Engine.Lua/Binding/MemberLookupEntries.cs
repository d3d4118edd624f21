using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// __index of a host type's userdata or type table, called by Lua with no wrapper in between. Its second
/// upvalue maps member names to a getter's dispatcher id (read at once) or to a method (returned as it
/// is); other keys go to <paramref name="fallback"/>.
/// </summary>
internal sealed unsafe class IndexLookupEntry(NativeEntry fallback) : NativeEntry
{
    private static readonly int Members = UpvalueIndex(2);

    public override string Name => fallback.Name;

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        lua_pushvalue(L, 2);
        var kind = lua_rawget(L, Members);
        if (kind == 3)
        {
            // The getter reads self at 1 and returns the value it pushes on top.
            return NativeDispatch.EntryAt(lua_tointegerx(L, -1, null)).Invoke(env, L);
        }

        if (kind != 0)
        {
            return 1;
        }

        lua_settop(L, 2);
        return fallback.Invoke(env, L);
    }
}

/// <summary>
/// __newindex (self, key, value): its second upvalue maps member names to a setter's dispatcher id.
/// Setters and <paramref name="fallback"/> are called with (self, value, key).
/// </summary>
internal sealed unsafe class NewIndexLookupEntry(NativeEntry fallback) : NativeEntry
{
    private static readonly int Setters = UpvalueIndex(2);

    public override string Name => fallback.Name;

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        lua_settop(L, 3);
        lua_rotate(L, 2, 1);
        lua_pushvalue(L, 3);
        var kind = lua_rawget(L, Setters);
        var target = kind == 3 ? NativeDispatch.EntryAt(lua_tointegerx(L, -1, null)) : fallback;
        lua_settop(L, 3);
        return target.Invoke(env, L);
    }
}
