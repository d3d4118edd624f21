using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Loader;

namespace Engine.Lua.Tests;

/// <summary>Host types of assemblies loaded after the first lookups are found by name, and earlier names stay put.</summary>
public sealed class TypeIndexTests
{
    // An assembly of its own, saved to a file and loaded from it, with a type named like nothing else and one named
    // like a type that is already indexed.
    private static Assembly LoadNewAssembly(string name, string uniqueType, string knownType)
    {
        var builder = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var module = builder.DefineDynamicModule(name);
        module.DefineType(uniqueType, TypeAttributes.Public | TypeAttributes.Class).CreateType();
        module.DefineType(knownType, TypeAttributes.Public | TypeAttributes.Class).CreateType();
        var path = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N") + ".dll");
        builder.Save(path);
        try
        {
            return new AssemblyLoadContext(name, isCollectible: false).LoadFromAssemblyPath(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_later_assembly_adds_its_types_and_namespaces_without_taking_names_found_before()
    {
        Assert.Same(typeof(Samples.Counter), LuaEnvironment.FindType("Engine.Lua.Tests.Samples.Counter"));
        Assert.Null(LuaEnvironment.FindType("LateNamespace.Inner.LateType"));

        var late = LoadNewAssembly("LateTypes", "LateNamespace.Inner.LateType", "Engine.Lua.Tests.Samples.Counter");

        var found = LuaEnvironment.FindType("LateNamespace.Inner.LateType");
        Assert.NotNull(found);
        Assert.Same(late, found!.Assembly);
        Assert.Same(typeof(Samples.Counter), LuaEnvironment.FindType("Engine.Lua.Tests.Samples.Counter"));
        using var environment = new LuaEnvironment();
        Assert.Equal(true, environment.DoString("return CS.LateNamespace.Inner ~= nil and CS.LateNamespace.Inner.LateType ~= nil").FirstOrDefault());
    }
}
