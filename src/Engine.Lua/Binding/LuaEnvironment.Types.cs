using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

public sealed partial class LuaEnvironment
{
    private int[] _metatableRefs = new int[64];

    internal DelegateRegistry Delegates { get; } = new();

    /// <summary>Pushes the metatable of the host type, building it on first use in this state.</summary>
    internal void PushMetatable(IntPtr L, TypeBinding binding)
    {
        var index = binding.Index;
        if (index < _metatableRefs.Length && _metatableRefs[index] > 0)
        {
            lua_rawgeti(L, RegistryIndex, _metatableRefs[index]);
            return;
        }

        BuildMetatable(L, binding);
        lua_pushvalue(L, -1);
        var reference = luaL_ref(L, RegistryIndex);
        if (index >= _metatableRefs.Length)
        {
            Array.Resize(ref _metatableRefs, Math.Max(index + 1, _metatableRefs.Length * 2));
        }

        _metatableRefs[index] = reference;
    }

    private void BuildMetatable(IntPtr L, TypeBinding binding)
    {
        lua_createtable(L, 0, 8);
        LuaStrings.Push(L, "__name");
        LuaStrings.Push(L, binding.Name);
        lua_rawset(L, -3);
    }

    private void InstallHostAccess()
    {
    }
}
