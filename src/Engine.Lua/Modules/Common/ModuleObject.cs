using System.Runtime.InteropServices;

namespace Engine.Lua.Modules.Common;

/// <summary>
/// Host objects of a module as full userdata holding a handle, with one shared metatable per kind
/// (methods in "__index", the handle freed by "__gc").
/// </summary>
internal static class ModuleObject<T> where T : class
{
    private static readonly RegistryKey MetatableKey = new();
    private static readonly LuaNativeFunction Collect = CollectObject;

    /// <summary>Builds the metatable of the kind once per environment: <paramref name="fill"/> adds fields to the table on top.</summary>
    public static void EnsureMetatable(LuaState lua, Action<LuaState> fill)
    {
        if (MetatableKey.Push(lua) == LuaType.Table)
        {
            lua.Pop(1);
            return;
        }
        lua.Pop(1);
        lua.NewTable(0, 4);
        lua.PushFunction(Collect);
        lua.RawSetField(-2, "__gc");
        fill(lua);
        MetatableKey.Store(lua);
    }

    /// <summary>
    /// Pushes a module table that is also the kind's methods table, built once per environment under
    /// <paramref name="moduleKey"/>; its "__len" and "__tostring" serve the objects too.
    /// </summary>
    public static void OpenMethodsModule(LuaState lua, RegistryKey moduleKey, (string Name, LuaNativeFunction Function)[] functions)
    {
        if (moduleKey.Push(lua) == LuaType.Table) return;
        lua.Pop(1);
        lua.NewTable(0, functions.Length);
        foreach (var (name, function) in functions)
        {
            lua.PushFunction(function);
            lua.RawSetField(-2, name);
        }
        lua.PushValue(-1);
        moduleKey.Store(lua);
        var module = lua.Top;
        EnsureMetatable(lua, lua =>
        {
            lua.PushValue(module);
            lua.RawSetField(-2, "__index");
            foreach (var name in new[] { "__len", "__tostring" })
            {
                lua.RawGetField(module, name);
                lua.RawSetField(-2, name);
            }
        });
    }

    public static void Push(LuaState lua, T value)
    {
        var handle = GCHandle.Alloc(value);
        var memory = lua.NewUserData(IntPtr.Size);
        Marshal.WriteIntPtr(memory, GCHandle.ToIntPtr(handle));
        MetatableKey.Push(lua);
        lua.SetMetatable(-2);
    }

    /// <summary>The object at <paramref name="index"/> when it is of this kind, else null.</summary>
    public static T? Get(LuaState lua, int index)
    {
        if (lua.Type(index) != LuaType.UserData || !lua.GetMetatable(index)) return null;
        MetatableKey.Push(lua);
        var same = lua.RawEquals(-1, -2);
        lua.Pop(2);
        if (!same) return null;
        var pointer = Marshal.ReadIntPtr(lua.ToUserData(index));
        return pointer == IntPtr.Zero ? null : GCHandle.FromIntPtr(pointer).Target as T;
    }

    public static T Check(LuaState lua, int index, string function, string kind) =>
        Get(lua, index) ?? throw LuaModuleException.TypeExpected(lua, index, function, kind);

    private static int CollectObject(LuaState lua)
    {
        var memory = lua.ToUserData(1);
        if (memory == IntPtr.Zero) return 0;
        var pointer = Marshal.ReadIntPtr(memory);
        if (pointer == IntPtr.Zero) return 0;
        GCHandle.FromIntPtr(pointer).Free();
        Marshal.WriteIntPtr(memory, IntPtr.Zero);
        return 0;
    }
}
