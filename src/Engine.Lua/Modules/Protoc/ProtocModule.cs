/*
 * Exposes the schema compiler to Lua as functions that work on text or on a named file and load
 * the result into the pb registry, return it as bytes, or return it as a table. Each call takes
 * its arguments from the stack, has Configure build a fresh ProtoCompiler from the Lua settings,
 * compiles, and hands the descriptor set to LoadSet, PushBytes or PushDescriptor. Settings come
 * from the instance passed as first argument, then from the module table kept under ModuleKey, so
 * OpenModule must have run before New. Policies written in Lua are called back while the compiler
 * runs.
 */
using Engine.Lua.Modules.Common;
using Engine.Lua.Modules.Protobuf;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;

namespace Engine.Lua.Modules.Protoc;

/// <summary>
/// The "protoc" Lua module: compiles .proto text into the "pb" registry. The module table is also the
/// default instance; protoc.new() makes instances that inherit its methods and settings.
/// </summary>
public static class ProtocModule
{
    public const string Name = "protoc";

    public static readonly LuaNativeFunction Opener = OpenModule;

    private static readonly RegistryKey ModuleKey = new();
    /// <summary>
    /// Holds the descriptor types that PushDescriptor decodes with, apart from the registry of any
    /// Lua environment, so parsing works whatever a script has loaded. Built on first use and then
    /// shared.
    /// </summary>
    private static readonly Lazy<ProtoRegistry> DescriptorTypes = new(() =>
    {
        var registry = new ProtoRegistry();
        registry.LoadFile(DescriptorReflection.Descriptor.ToProto());
        return registry;
    });

    private static readonly (string Name, LuaNativeFunction Function)[] Functions =
    [
        ("new", New), ("load", Load), ("compile", Compile), ("parse", Parse),
        ("loadfile", LoadFile), ("compilefile", CompileFile), ("parsefile", ParseFile), ("reload", Reload),
    ];

    private static int OpenModule(LuaState lua)
    {
        lua.NewTable(0, Functions.Length + 2);
        foreach (var (name, function) in Functions)
        {
            lua.PushFunction(function);
            lua.RawSetField(-2, name);
        }
        lua.NewTable(0, 0);
        lua.RawSetField(-2, "paths");
        // The module is its own __index, so it can serve directly as the metatable of the
        // instances New makes.
        lua.PushValue(-1);
        lua.RawSetField(-2, "__index");
        lua.PushValue(-1);
        // Stores a copy of the reference for New and PushSetting, leaving the table itself as the
        // return value.
        ModuleKey.Store(lua);
        return 1;
    }

    private static int New(LuaState lua)
    {
        lua.NewTable(0, 4);
        // Each instance gets its own paths table; otherwise adding a path through an instance
        // would change the module's list. Other settings are inherited until set.
        lua.NewTable(0, 0);
        lua.RawSetField(-2, "paths");
        if (ModuleKey.Push(lua) != LuaType.Table) throw new LuaModuleException("protoc module is not open");
        lua.SetMetatable(-2);
        return 1;
    }

    /// <summary>A setting of the instance at 1, falling back to the module table; pushed.</summary>
    private static LuaType PushSetting(LuaState lua, string key)
    {
        // Only nil falls through to the module, so an instance can set false to switch off a
        // setting the module has on. The raw read skips metatables; the fallback is done by hand
        // below.
        if (lua.IsTable(1) && lua.RawGetField(1, key) != LuaType.Nil) return lua.Type(-1);
        // Removes the nil that the failed read pushed; without a table at 1 nothing was read.
        lua.Pop(lua.IsTable(1) ? 1 : 0);
        if (ModuleKey.Push(lua) != LuaType.Table)
        {
            lua.Pop(1);
            lua.PushNil();
            return LuaType.Nil;
        }
        var type = lua.RawGetField(-1, key);
        // Drops the module table from under the value, so every path leaves exactly one value
        // pushed.
        lua.Remove(-2);
        return type;
    }

    /// <summary>A compiler configured from the instance's fields. Policy values stay on the stack while it is used.</summary>
    private static ProtoCompiler Configure(LuaState lua)
    {
        var compiler = new ProtoCompiler();
        if (PushSetting(lua, "paths") == LuaType.Table)
        {
            // Reads entries from 1 up to the first that is not a string, so a gap ends the list.
            for (long i = 1; lua.RawGetInteger(-1, i) == LuaType.String; i++)
            {
                compiler.Paths.Add(lua.ToText(-1));
                lua.Pop(1);
            }
            // Removes the value that ended the loop; the pop after the block removes the setting
            // itself.
            lua.Pop(1);
        }
        lua.Pop(1);
        PushSetting(lua, "include_imports");
        compiler.IncludeImports = lua.ToBoolean(-1);
        lua.Pop(1);

        PushSetting(lua, "unknown_import");
        // An absolute index, because Matches pushes more values while the compiler runs. The slot
        // must stay in place until compiling ends, so the value is not popped here.
        var importSlot = lua.Top;
        if (lua.ToBoolean(importSlot)) compiler.UnknownImport = name => Matches(lua, importSlot, name) != null;
        PushSetting(lua, "unknown_type");
        var typeSlot = lua.Top;
        // With nil or false the policy stays null, and the compiler reports unknown types as
        // errors.
        if (lua.ToBoolean(typeSlot)) compiler.UnknownType = name => Matches(lua, typeSlot, name);
        return compiler;
    }

    /// <summary>Applies a policy value (true, a Lua pattern or a function) to a name: the name to use, or null.</summary>
    private static string? Matches(LuaState lua, int policy, string name)
    {
        var top = lua.Top;
        try
        {
            switch (lua.Type(policy))
            {
                // Only true gets here, since Configure installs no policy for false; it accepts
                // each name unchanged.
                case LuaType.Boolean:
                    return name;
                case LuaType.String:
                    // Calls string.find(name, pattern) from the script's globals. The pattern may
                    // match anywhere in the name unless anchored: "^my/" accepts "my/a.proto" but
                    // not "x/my/a.proto".
                    lua.RawGetInteger(LuaState.RegistryIndex, 2); // globals
                    lua.RawGetField(-1, "string");
                    if (!lua.IsTable(-1)) return null;
                    lua.RawGetField(-1, "find");
                    lua.PushString(name);
                    lua.PushValue(policy);
                    lua.Call(2, 1);
                    return lua.ToBoolean(-1) ? name : null;
                case LuaType.Function:
                    lua.PushValue(policy);
                    lua.PushString(name);
                    lua.Call(1, 1);
                    // A string result replaces the name, another true value keeps it, and nil or
                    // false rejects it. For imports just acceptance counts. The compiler may ask
                    // about the same type more than once, so a function should answer
                    // consistently.
                    return lua.IsString(-1) ? lua.ToText(-1) : lua.ToBoolean(-1) ? name : null;
                default:
                    return null;
            }
        }
        finally
        {
            // Restores the stack on every exit, errors included, so the policy slots keep their
            // positions.
            lua.SetTop(top);
        }
    }

    private static (string Text, string Name) Source(LuaState lua, string function)
    {
        // Positions for the method form, p:load(text, name), where the instance is at 1. The name
        // is optional and appears in error messages.
        var (text, name) = (2, 3);
        if (!lua.IsTable(1)) (text, name) = (1, 2); // protoc.load(text) without the instance
        if (!lua.IsString(text)) throw LuaModuleException.TypeExpected(lua, text, function, "string");
        return (lua.ToText(text), lua.IsString(name) ? lua.ToText(name) : "<input>");
    }

    private static string FileName(LuaState lua, string function)
    {
        var index = lua.IsTable(1) ? 2 : 1;
        if (!lua.IsString(index)) throw LuaModuleException.TypeExpected(lua, index, function, "string");
        return lua.ToText(index);
    }

    private static FileDescriptorSet CompileText(LuaState lua, string function)
    {
        // Arguments are read before Configure, which leaves two policy values on the stack: after
        // p:load(text) the first would land at 3 and could be taken for the name.
        var (text, name) = Source(lua, function);
        return Configure(lua).Compile(text, name);
    }

    private static FileDescriptorSet CompileNamedFile(LuaState lua, string function)
    {
        // Read before Configure for the same reason as in CompileText.
        var name = FileName(lua, function);
        return Configure(lua).CompileFile(name);
    }

    private static int Load(LuaState lua) => LoadSet(lua, CompileText(lua, "load"));
    private static int LoadFile(LuaState lua) => LoadSet(lua, CompileNamedFile(lua, "loadfile"));
    private static int Compile(LuaState lua) => PushBytes(lua, CompileText(lua, "compile"));
    private static int CompileFile(LuaState lua) => PushBytes(lua, CompileNamedFile(lua, "compilefile"));
    private static int Parse(LuaState lua) => PushDescriptor(lua, CompileText(lua, "parse"));
    private static int ParseFile(LuaState lua) => PushDescriptor(lua, CompileNamedFile(lua, "parsefile"));

    private static int LoadSet(LuaState lua, FileDescriptorSet set)
    {
        // Goes into the registry of this Lua state's pb context, so the pb functions there see the
        // new types.
        PbContext.Of(lua).Registry.Load(set);
        lua.PushBoolean(true);
        return 1;
    }

    private static int PushBytes(LuaState lua, FileDescriptorSet set)
    {
        lua.PushBytes(set.ToByteArray());
        return 1;
    }

    /// <summary>The compiled file as a FileDescriptorProto table (the last file: the one asked for).</summary>
    private static int PushDescriptor(LuaState lua, FileDescriptorSet set)
    {
        if (set.File.Count == 0) throw new LuaModuleException("nothing compiled");
        // Turns the descriptor back into wire bytes so that the ordinary Lua decoder can build the
        // table, with no separate conversion code.
        var bytes = set.File[^1].ToByteArray();
        // Cannot be null: DescriptorTypes loads descriptor.proto, which defines this message.
        var type = DescriptorTypes.Value.FindMessage(".google.protobuf.FileDescriptorProto")!;
        var context = PbContext.Of(lua);
        lua.NewTable(0, 8);
        var table = lua.Top;
        context.PushNames(lua);
        new LuaProtoDecoder(lua, context, lua.Top).Decode(type, bytes, table, fresh: true);
        return 1;
    }

    /// <summary>Loads the well-known types (any, duration, timestamp, wrappers, ...) and descriptor.proto into "pb".</summary>
    private static int Reload(LuaState lua)
    {
        var registry = PbContext.Of(lua).Registry;
        // Built from the descriptors compiled into the Protobuf library, so no .proto files or
        // search paths are involved.
        var set = new FileDescriptorSet();
        foreach (var file in new[]
        {
            DescriptorReflection.Descriptor, AnyReflection.Descriptor, ApiReflection.Descriptor, DurationReflection.Descriptor,
            EmptyReflection.Descriptor, FieldMaskReflection.Descriptor, SourceContextReflection.Descriptor, StructReflection.Descriptor,
            TimestampReflection.Descriptor, TypeReflection.Descriptor, WrappersReflection.Descriptor,
        })
        {
            set.File.Add(file.ToProto());
        }
        registry.Load(set);
        lua.PushBoolean(true);
        return 1;
    }
}
