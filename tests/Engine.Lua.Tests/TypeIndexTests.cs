/*
 * Tests that host types are found by full name, also when their assembly is loaded after the first
 * lookups. `LoadNewAssembly` builds a real assembly at run time, so the first test can compare
 * lookups made before and after it appears. The other tests compare the names read from metadata
 * with what reflection lists, and check which nested and generic types count as visible. Loaded
 * assemblies belong to the whole process, so the late type names must not be used elsewhere.
 */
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
        // This builder can be saved to a file, so the types arrive through a normal load from disk
        // and have real metadata to read.
        var builder = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var module = builder.DefineDynamicModule(name);
        module.DefineType(uniqueType, TypeAttributes.Public | TypeAttributes.Class).CreateType();
        module.DefineType(knownType, TypeAttributes.Public | TypeAttributes.Class).CreateType();
        var path = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N") + ".dll");
        builder.Save(path);
        try
        {
            // A load context of its own lets the assembly define a type whose full name already
            // exists in the test assembly.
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
        // These two lookups must come before the load: they make the known name one already found,
        // and show that the late name really was unknown.
        Assert.Same(typeof(Samples.Counter), LuaEnvironment.FindType("Engine.Lua.Tests.Samples.Counter"));
        Assert.Null(LuaEnvironment.FindType("LateNamespace.Inner.LateType"));

        var late = LoadNewAssembly("LateTypes", "LateNamespace.Inner.LateType", "Engine.Lua.Tests.Samples.Counter");

        var found = LuaEnvironment.FindType("LateNamespace.Inner.LateType");
        Assert.NotNull(found);
        Assert.Same(late, found!.Assembly);
        // The late assembly has a public type with this same full name, yet the type found first
        // must still be returned.
        Assert.Same(typeof(Samples.Counter), LuaEnvironment.FindType("Engine.Lua.Tests.Samples.Counter"));
        using var environment = new LuaEnvironment();
        Assert.Equal(true, environment.DoString("return CS.LateNamespace.Inner ~= nil and CS.LateNamespace.Inner.LateType ~= nil").FirstOrDefault());
    }

    public static TheoryData<string> IndexedAssemblies => ["System.Private.CoreLib", "System.Collections", "Engine.Lua", "Engine.Lua.Tests"];

    [Theory]
    [MemberData(nameof(IndexedAssemblies))]
    public void Names_read_from_metadata_are_the_public_types_reflection_lists(string assemblyName)
    {
        // `Single` throws unless exactly one loaded assembly has this name, so a missing one fails
        // the test instead of passing as empty.
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var expected = assembly.GetExportedTypes().Select(t => (t.FullName!, t.Namespace)).Order().ToList();

        // Both lists are sorted because only their content matters; a missing, extra or repeated
        // name still makes them differ.
        Assert.Equal(expected, HostTypeIndex.PublicTypeNames(assembly).Order().ToList());
    }

    [Theory]
    [InlineData("Engine.Lua.Tests.Samples.Counter+Inner", true)]
    [InlineData("Engine.Lua.Tests.TypeIndexTests+PublicInPublic", true)]
    [InlineData("Engine.Lua.Tests.TypeIndexTests+HiddenOuter", false)]
    [InlineData("Engine.Lua.Tests.TypeIndexTests+HiddenOuter+PublicInHidden", false)]
    [InlineData("System.Collections.Generic.Dictionary`2+Enumerator", true)]
    [InlineData("System.Collections.Generic.List`1", true)]
    public void Nested_and_generic_types_are_found_when_visible_outside_their_assembly(string fullName, bool visible)
    {
        var found = LuaEnvironment.FindType(fullName);

        // A nested type counts only if its outer types are public too: `PublicInHidden` is
        // declared public, but `HiddenOuter` is internal, so neither is found.
        Assert.Equal(visible, found != null);
        if (found != null)
        {
            Assert.Equal(fullName, found.FullName);
        }
    }

    public sealed class PublicInPublic;

    internal sealed class HiddenOuter
    {
        public sealed class PublicInHidden;
    }
}
