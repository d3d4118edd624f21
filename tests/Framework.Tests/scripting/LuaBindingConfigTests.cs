using System.Reflection;
using Engine.Lua;
using FW;

namespace Framework.Tests.scripting;

public sealed class LuaBindingConfigTests
{
    [Fact]
    public void EveryTypesEntryIsAOneElementTableNamingAHostTypeByItsShortName()
    {
        using var environment = new LuaEnvironment();
        LuaTypesTable.Install(environment);

        var rows = environment.DoString(
            """
            local rows = {}
            for key, entry in pairs(Types) do rows[#rows + 1] = key .. '=' .. entry[1] .. '#' .. #entry end
            table.sort(rows)
            return table.concat(rows, '\n')
            """);

        var entries = ((string)rows[0]!).Split('\n').Select(row => (Key: row[..row.IndexOf('=')], Name: row[(row.IndexOf('=') + 1)..row.IndexOf('#')], Count: row[(row.IndexOf('#') + 1)..])).ToArray();
        Assert.Contains(entries, e => e is { Key: "LuaTarget", Name: "FW.LuaTarget" });
        Assert.Contains(entries, e => e is { Key: "LuaTargets", Name: "FW.LuaTarget[]" });
        Assert.Contains(entries, e => e is { Key: "AniEvent", Name: "FW.AniEvent" });
        Assert.Contains(entries, e => e is { Key: "SceneObject", Name: "Engine.SceneObject" });
        Assert.Contains(entries, e => e is { Key: "Int32", Name: "System.Int32" });
        Assert.All(entries, e =>
        {
            Assert.Equal("1", e.Count);
            var type = LuaEnvironment.FindType(e.Name.TrimEnd('[', ']'));
            Assert.NotNull(type);
            if (!e.Name.EndsWith("[]", StringComparison.Ordinal) && type.Namespace != "FW")
            {
                Assert.Equal(type.Name, e.Key);
            }
        });
    }

    [Fact]
    public void BlackListedMembersOfTheLanguageLibraryExist()
    {
        foreach (var entry in LuaBindingConfig.BlackList.Where(e => e[0].StartsWith("System.", StringComparison.Ordinal)))
        {
            var type = typeof(System.Numerics.BigInteger).Assembly.GetType(entry[0], throwOnError: true)!;
            var parameters = entry.Skip(2).ToArray();
            var members = type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
                .OfType<MethodBase>()
                .Where(m => m.Name == entry[1] && m.GetParameters().Select(p => p.ParameterType.ToString()).SequenceEqual(parameters));
            Assert.True(members.Any(), string.Join(", ", entry));
        }
    }

    [Fact]
    public void TheListsNameDistinctTypes()
    {
        Assert.Equal(LuaBindingConfig.LuaCallHost.Count, LuaBindingConfig.LuaCallHost.Distinct().Count());
        Assert.Contains(typeof(Engine.Input), LuaBindingConfig.LuaCallHostReflection);
        Assert.Contains(typeof(Action<string, int>), LuaBindingConfig.HostCallLua);
    }
}
