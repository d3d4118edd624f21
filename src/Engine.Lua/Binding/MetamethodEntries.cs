/*
 * Implements metamethods shared by host userdata and type tables: finalisation, text form and
 * equality. Each entry takes its operands from stack index 1 (and 2 for equality) and returns the
 * number of results it pushed.
 */
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>__gc of host object userdata: frees the object's slot so the host can collect it.</summary>
internal sealed unsafe class CollectEntry : NativeEntry
{
    public override string Name => "__gc";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var header = UserDataHeader.Get(L, 1);
        // Struct userdata carry their value inline and own no slot, so they need no release.
        if (header != null && header->Kind == UserDataHeader.KindObject)
        {
            env.Objects.Release(header->Slot);
            // Clears the number so that the header no longer names a slot it has given up.
            header->Slot = 0;
        }

        return 0;
    }
}

internal sealed class ToStringEntry : NativeEntry
{
    public override string Name => "__tostring";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var value = LuaMarshal.ToHostObject(env, L, 1, out _);
        // Both a missing object and a ToString that returns null print as "null".
        LuaStrings.Push(L, value?.ToString() ?? "null");
        return 1;
    }
}

internal sealed class EqualsEntry : NativeEntry
{
    public override string Name => "__eq";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var left = LuaMarshal.ToHostObject(env, L, 1, out _);
        var right = LuaMarshal.ToHostObject(env, L, 2, out _);
        // Uses the host's Equals, so two separate userdata holding equal struct values compare
        // equal.
        lua_pushboolean(L, Equals(left, right) ? 1 : 0);
        return 1;
    }
}

internal sealed class TypeNameEntry : NativeEntry
{
    public override string Name => "__tostring";

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        LuaStrings.Push(L, "host type: " + (HostAccess.TypeOfTable(L, 1)?.FullName ?? "?"));
        return 1;
    }
}
