using Engine.Lua.Modules;

namespace Engine.Lua.Tests.Modules;

/// <summary>A Lua environment with the native modules registered, plus the path of the test schemas.</summary>
public sealed class ModuleEnvironment : IDisposable
{
    public ModuleEnvironment()
    {
        Lua = new LuaEnvironment();
        LuaModules.Register(Lua);
    }

    public LuaEnvironment Lua { get; }

    public static string SchemaFolder => Path.Combine(AppContext.BaseDirectory, "Modules", "Schemas");

    public object?[] Run(string script) => Lua.DoString(script);

    public void Dispose() => Lua.Dispose();
}
