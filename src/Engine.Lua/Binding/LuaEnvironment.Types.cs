/*
 * Builds the Lua tables through which scripts see host types and keeps them for the life of one
 * Lua state. InstallHostAccess puts CS and typeof into the globals; indexing CS reaches
 * NamespaceIndexEntry, which calls back into PushNamespaceTable or PushTypeTable. PushMetatable
 * supplies the metatable for a type's userdata. Metatables and type tables are built on first
 * request, stored in the Lua registry and found again through reference arrays indexed by
 * TypeBinding.Index. The Push methods leave one value on the stack.
 */
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

public sealed partial class LuaEnvironment
{
    /// <summary>
    /// Registry references by TypeBinding.Index, where 0 means not built yet. They belong to this
    /// environment's state and mean nothing in another one.
    /// </summary>
    private int[] _metatableRefs = new int[64];
    private int[] _typeTableRefs = new int[64];

    /// <summary>
    /// These entries have no fields of their own and get the environment and state as arguments, so
    /// one instance can serve all environments.
    /// </summary>
    private static readonly CollectEntry CollectEntry = new();
    private static readonly ToStringEntry ToStringEntry = new();
    private static readonly EqualsEntry EqualsEntry = new();
    private static readonly TypeNameEntry TypeNameEntry = new();
    private static readonly TypeOfEntry TypeOfEntry = new();
    private static readonly NamespaceIndexEntry NamespaceIndexEntry = new();

    // Made on first use: a state that never binds a Lua function to a host delegate or adds an extension class skips them.
    private DelegateRegistry? _delegates;
    private ExtensionMethods? _extensions;

    internal DelegateRegistry Delegates => _delegates ??= new();

    internal ExtensionMethods Extensions => _extensions ??= new();

    /// <summary>Makes the extension methods of <paramref name="staticClass"/> callable with ':' on the types they extend.</summary>
    public void AddExtensionClass(Type staticClass)
    {
        ThrowIfDisposed();
        Extensions.Add(staticClass);
    }

    /// <summary>Pushes the metatable of the host type, building it on first use in this state.</summary>
    internal void PushMetatable(IntPtr L, TypeBinding binding)
    {
        var index = binding.Index;
        if (index < _metatableRefs.Length && _metatableRefs[index] > 0)
        {
            lua_rawgeti(L, RegistryIndex, _metatableRefs[index]);
            return;
        }

        // Building nests tables, names and closures on the stack, so room is reserved up front;
        // Lua does not grow the stack for plain pushes.
        lua_checkstack(L, 12);
        BuildMetatable(L, binding);
        // luaL_ref pops the value it stores, so a copy is pushed for it and the original stays as
        // the result.
        lua_pushvalue(L, -1);
        StoreReference(ref _metatableRefs, index, luaL_ref(L, RegistryIndex));
    }

    /// <summary>Pushes the Lua table that stands for the host type (static members, constructor call).</summary>
    internal void PushTypeTable(IntPtr L, Type type)
    {
        var binding = TypeRegistry.For(type);
        var index = binding.Index;
        if (index < _typeTableRefs.Length && _typeTableRefs[index] > 0)
        {
            lua_rawgeti(L, RegistryIndex, _typeTableRefs[index]);
            return;
        }

        lua_checkstack(L, 12);
        // The registry reference keeps the finished table alive, so repeated requests give the
        // same table and script comparisons of a type with itself hold.
        BuildTypeTable(L, binding);
        lua_pushvalue(L, -1);
        StoreReference(ref _typeTableRefs, index, luaL_ref(L, RegistryIndex));
    }

    /// <summary>
    /// Takes the array by ref because Array.Resize replaces it. With 64 slots, index 64 grows it to
    /// 128 and index 200 to 201; new slots are 0, which reads as not built.
    /// </summary>
    private static void StoreReference(ref int[] references, int index, int reference)
    {
        if (index >= references.Length)
        {
            Array.Resize(ref references, Math.Max(index + 1, references.Length * 2));
        }

        references[index] = reference;
    }

    private void BuildMetatable(IntPtr L, TypeBinding binding)
    {
        var members = binding.Members;
        lua_createtable(L, 0, 12);
        // An absolute index, because relative ones shift with each push below.
        var metatable = lua_gettop(L);
        SetField(L, metatable, "__name", () => LuaStrings.Push(L, binding.Name));

        // __index and __newindex: one host call each, names looked up in their upvalue table
        lua_createtable(L, 0, members.InstanceMethods.Count + members.InstanceGetters.Count);
        // Methods and getters share one lookup table and are told apart by value: IndexLookupEntry
        // returns a function as it is and runs an integer as a getter id. Getters are added
        // second, so a getter replaces a method of the same name.
        foreach (var (name, group) in members.InstanceMethods)
        {
            LuaStrings.Push(L, name);
            PushFunction(L, group);
            lua_rawset(L, -3);
        }

        AddEntryIds(L, members.InstanceGetters);
        NativeDispatch.PushLookupClosure(L, binding.Fallbacks.InstanceIndex, newIndex: false);
        SetFieldFromTop(L, metatable, "__index");

        // A name with no setter is missing from this table, so writing to it ends up in the
        // fallback.
        PushEntryIds(L, members.InstanceSetters);
        NativeDispatch.PushLookupClosure(L, binding.Fallbacks.InstanceNewIndex, newIndex: true);
        SetFieldFromTop(L, metatable, "__newindex");

        // Lua marks a userdata for finalisation when its metatable is attached, so __gc has to be
        // present before PushMetatable hands the table out.
        SetField(L, metatable, "__gc", () => NativeDispatch.PushClosure(L, CollectEntry));
        SetField(L, metatable, "__tostring", () => PushFunction(L, ToStringEntry));
        SetField(L, metatable, "__eq", () => PushFunction(L, EqualsEntry));
        // Lua passes the called object as the first argument, which is where an instance method
        // expects self, so d(x) and d:Invoke(x) can share one group.
        if (typeof(Delegate).IsAssignableFrom(binding.Type) && members.InstanceMethods.TryGetValue("Invoke", out var invoke))
        {
            SetField(L, metatable, "__call", () => PushFunction(L, invoke));
        }

        // The getter can serve as __len directly because Lua passes the operand at index 1. A type
        // without the matching getter gets no __len.
        if (members.InstanceGetters.TryGetValue(binding.Type.IsArray ? "Length" : "Count", out var length))
        {
            SetField(L, metatable, "__len", () => PushFunction(L, length));
        }

        // Operators are static methods, so the operands Lua passes are their arguments, with no
        // self in front.
        foreach (var (method, metamethod) in TypeMembers.Operators)
        {
            if (members.StaticMethods.TryGetValue(method, out var group))
            {
                SetField(L, metatable, metamethod, () => PushFunction(L, group));
            }
        }

        lua_settop(L, metatable);
    }

    private void BuildTypeTable(IntPtr L, TypeBinding binding)
    {
        var members = binding.Members;
        lua_createtable(L, 0, members.StaticMethods.Count + members.EnumValues.Count);
        var table = lua_gettop(L);
        // Marks the table with its binding index under a pointer key, which cannot collide with a
        // member name because those are strings.
        lua_pushinteger(L, binding.Index);
        lua_rawsetp(L, table, HostAccess.TypeKey);
        // Methods and enum values don't change, so they are stored as plain fields and reading
        // them does not reach __index.
        foreach (var (name, group) in members.StaticMethods)
        {
            SetField(L, table, name, () => PushFunction(L, group));
        }

        foreach (var (name, value) in members.EnumValues)
        {
            SetField(L, table, name, () => lua_pushinteger(L, value));
        }

        lua_createtable(L, 0, 4);
        var metatable = lua_gettop(L);
        // Static fields and properties can change between reads, so they go through getter ids on
        // access instead of being copied into the table.
        PushEntryIds(L, members.StaticGetters);
        NativeDispatch.PushLookupClosure(L, binding.Fallbacks.StaticIndex, newIndex: false);
        SetFieldFromTop(L, metatable, "__index");

        PushEntryIds(L, members.StaticSetters);
        NativeDispatch.PushLookupClosure(L, binding.Fallbacks.StaticNewIndex, newIndex: true);
        SetFieldFromTop(L, metatable, "__newindex");

        // Without constructors there is no __call, and calling the type table raises Lua's own
        // error.
        if (members.Constructors is { } constructors)
        {
            SetField(L, metatable, "__call", () => PushFunction(L, constructors));
        }

        SetField(L, metatable, "__tostring", () => PushFunction(L, TypeNameEntry));
        lua_setmetatable(L, table);
        // lua_setmetatable has popped the metatable; trimming to the table's index guarantees it
        // is the single value left for the caller.
        lua_settop(L, table);
    }

    /// <summary>A new table mapping each name to its entry's dispatcher id.</summary>
    private static void PushEntryIds(IntPtr L, Dictionary<string, MemberEntry> entries)
    {
        lua_createtable(L, 0, entries.Count);
        AddEntryIds(L, entries);
    }

    /// <summary>Adds name = dispatcher id for each entry to the table on top (the lookup entries call them by id).</summary>
    private static void AddEntryIds(IntPtr L, Dictionary<string, MemberEntry> entries)
    {
        // Writing an id does not compile anything: MemberEntry builds its invoker on first call,
        // so unused members cost one table field.
        foreach (var (name, entry) in entries)
        {
            LuaStrings.Push(L, name);
            lua_pushinteger(L, entry.Id);
            lua_rawset(L, -3);
        }
    }

    /// <summary>table[name] = the value on top (popped), raw.</summary>
    private static void SetFieldFromTop(IntPtr L, int table, string name)
    {
        // lua_rawset wants the key below the value, so the stack goes from value, name to name,
        // value. The table index must be absolute, since two values now lie above where the caller
        // counted.
        LuaStrings.Push(L, name);
        lua_rotate(L, -2, 1);
        lua_rawset(L, table);
    }

    /// <summary>
    /// The push callback must leave exactly one value above the name, or lua_rawset would store the
    /// wrong pair. As in SetFieldFromTop, the table index must be absolute.
    /// </summary>
    private static void SetField(IntPtr L, int table, string name, Action push)
    {
        LuaStrings.Push(L, name);
        push();
        lua_rawset(L, table);
    }

    private void InstallHostAccess()
    {
        var L = MainState;
        lua_rawgeti(L, RegistryIndex, RegistryGlobals);
        LuaStrings.Push(L, "CS");
        // The empty path marks the root, so CS.A looks up "A" and not ".A".
        PushNamespaceTable(L, "");
        lua_rawset(L, -3);
        LuaStrings.Push(L, "typeof");
        PushFunction(L, TypeOfEntry);
        lua_rawset(L, -3);
        lua_pop(L, 1);
    }

    /// <summary>A table standing for a namespace: its members (namespaces and types) are resolved on first access.</summary>
    internal void PushNamespaceTable(IntPtr L, string path)
    {
        // Makes a new table on each call; NamespaceIndexEntry stores it in its parent, which is
        // what keeps later accesses from coming back here.
        lua_createtable(L, 0, 0);
        LuaStrings.Push(L, path);
        lua_rawsetp(L, -2, HostAccess.NamespaceKey);
        lua_createtable(L, 0, 1);
        LuaStrings.Push(L, "__index");
        PushFunction(L, NamespaceIndexEntry);
        lua_rawset(L, -3);
        lua_setmetatable(L, -2);
    }

    /// <summary>The host type named <paramref name="fullName"/> among the loaded assemblies' public types, or null.</summary>
    public static Type? FindType(string fullName) => HostTypeIndex.Find(fullName);
}
