using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// __index of host object userdata, called by Lua with no wrapper in between. Its second upvalue maps
/// member names to a getter's dispatcher id (read at once) or to a method (returned as it is); other
/// keys go to the type's fallback lookup.
/// </summary>
internal sealed unsafe class InstanceIndexEntry(TypeBinding binding) : NativeEntry
{
    private static readonly int Members = UpvalueIndex(2);

    public override string Name => binding.Name + ".__index";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        lua_pushvalue(L, 2);
        var kind = lua_rawget(L, Members);
        if (kind == 3)
        {
            var id = lua_tointegerx(L, -1, null);
            lua_settop(L, 2);
            return NativeDispatch.EntryAt(id).Invoke(env, L);
        }

        if (kind != 0)
        {
            return 1;
        }

        lua_settop(L, 2);
        return binding.Fallbacks.InstanceIndex.Invoke(env, L);
    }
}
