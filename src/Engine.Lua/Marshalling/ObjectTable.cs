/*
 * Gives host objects integer slots so that Lua userdata can refer to them, and keeps each object
 * strongly referenced until its slot is released. Push reuses the userdata found in the weak
 * registry table or builds a new one, and Release returns the slot to a free list that Allocate
 * draws from first. Initialize must run before Push, because it creates that table.
 */
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// Host objects referenced from Lua, by slot, with a free list. One userdata per live object: a
/// weak-valued Lua table maps slot to userdata, and the userdata's __gc frees the slot.
/// </summary>
internal sealed unsafe class ObjectTable
{
    /// <summary>
    /// Keyed by reference, so two distinct objects that compare equal get separate slots and
    /// userdata.
    /// </summary>
    private readonly Dictionary<object, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private object?[] _objects = new object?[256];
    private int[] _free = new int[64];
    private int _freeCount;
    /// <summary>
    /// Numbering starts at 1, so slot 0 is not handed out.
    /// </summary>
    private int _next = 1;
    private int _cacheRef;

    public int Count => _slotOf.Count;

    public void Initialize(IntPtr L)
    {
        lua_createtable(L, 0, 0);
        lua_createtable(L, 0, 1);
        LuaStrings.Push(L, "__mode");
        LuaStrings.Push(L, "v");
        lua_rawset(L, -3);
        lua_setmetatable(L, -2);
        _cacheRef = luaL_ref(L, RegistryIndex);
    }

    /// <summary>
    /// The unsigned cast turns a negative slot into a huge value, so one comparison covers both
    /// ends.
    /// </summary>
    public object? Get(int slot) => (uint)slot < (uint)_objects.Length ? _objects[slot] : null;

    public bool IsAlive(object value) => _slotOf.ContainsKey(value);

    /// <summary>Pushes the userdata of <paramref name="value"/>, creating it on first use.</summary>
    public void Push(LuaEnvironment env, IntPtr L, object value)
    {
        if (_slotOf.TryGetValue(value, out var slot))
        {
            lua_rawgeti(L, RegistryIndex, _cacheRef);
            if (lua_rawgeti(L, -1, slot) == LuaType.UserData)
            {
                lua_rotate(L, -2, 1);
                lua_pop(L, 1);
                return;
            }

            // The object is still mapped but its userdata has left the weak table, collected with
            // its __gc yet to run. Both pushed values are dropped and a new userdata gets a new
            // slot.
            lua_pop(L, 2);
        }

        var binding = TypeRegistry.For(value.GetType());
        var header = (UserDataHeader*)lua_newuserdatauv(L, UserDataHeader.Size, 0);
        slot = Allocate(value);
        header->Magic = UserDataHeader.MagicValue;
        header->TypeIndex = binding.Index;
        header->Slot = slot;
        header->Kind = UserDataHeader.KindObject;
        _slotOf[value] = slot;
        env.PushMetatable(L, binding);
        // The header is complete before the metatable, and with it __gc, is attached.
        lua_setmetatable(L, -2);
        lua_rawgeti(L, RegistryIndex, _cacheRef);
        lua_pushvalue(L, -2);
        lua_rawseti(L, -2, slot);
        lua_pop(L, 1);
    }

    /// <summary>Called by the userdata's __gc.</summary>
    public void Release(int slot)
    {
        if ((uint)slot >= (uint)_objects.Length)
        {
            return;
        }

        var value = _objects[slot];
        if (value == null)
        {
            return;
        }

        _objects[slot] = null;
        // The object may have moved on: if it was pushed again as slot 9 while the userdata of
        // slot 5 awaited __gc, releasing 5 must keep the mapping to 9.
        if (_slotOf.TryGetValue(value, out var current) && current == slot)
        {
            _slotOf.Remove(value);
        }

        if (_freeCount == _free.Length)
        {
            Array.Resize(ref _free, _free.Length * 2);
        }

        _free[_freeCount++] = slot;
    }

    public void Clear()
    {
        _slotOf.Clear();
        Array.Clear(_objects);
        _freeCount = 0;
        _next = 1;
    }

    private int Allocate(object value)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            slot = _next++;
            if (slot >= _objects.Length)
            {
                Array.Resize(ref _objects, _objects.Length * 2);
            }
        }

        _objects[slot] = value;
        return slot;
    }
}
