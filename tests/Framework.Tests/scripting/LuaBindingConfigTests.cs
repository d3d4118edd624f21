/*
 * Guards the lists that decide which host types and members Lua scripts can reach. One test reads
 * the Types table from inside a Lua environment and resolves each name back to a host type, while
 * the others inspect the configuration lists directly. Names are held as strings, so a renamed
 * type or member would otherwise go unnoticed until a script used it.
 */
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

        // Each entry becomes one line, for example "LuaTargets=FW.LuaTarget[]#1": key, host type
        // name, and the length of the entry's table.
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
            // An array entry is checked through its element type, so the brackets are removed
            // first.
            var type = LuaEnvironment.FindType(e.Name.TrimEnd('[', ']'));
            Assert.NotNull(type);
            // Arrays have plural keys and FW types may have a different short key, such as Button
            // for FW.MyButton. Only the remaining entries must use the type's own name.
            if (!e.Name.EndsWith("[]", StringComparison.Ordinal) && type.Namespace != "FW")
            {
                Assert.Equal(type.Name, e.Key);
            }
        });
    }

    [Fact]
    public void EveryBlackListedMemberExists()
    {
        foreach (var entry in LuaBindingConfig.BlackList)
        {
            // The first item is a full type name, looked up in BigInteger's assembly and then in
            // the engine's, where a miss throws and fails the test.
            var type = typeof(System.Numerics.BigInteger).Assembly.GetType(entry[0]) ?? typeof(Engine.Input).Assembly.GetType(entry[0], throwOnError: true)!;
            // Items from the third on are parameter types, written as Type.ToString gives them.
            // They pick out one overload, and an entry without any matches only a member that
            // takes no parameters.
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
        // A type listed twice would make the full count larger than the distinct one.
        Assert.Equal(LuaBindingConfig.LuaCallHost.Count, LuaBindingConfig.LuaCallHost.Distinct().Count());
        Assert.Contains(typeof(Engine.Input), LuaBindingConfig.LuaCallHostReflection);
        Assert.Contains(typeof(Action<string, int>), LuaBindingConfig.HostCallLua);
    }

    [Fact]
    public void TheTextButtonAndEffectTypesAreListedAndNamedInTypes()
    {
        Assert.Contains(typeof(TextLocale), LuaBindingConfig.LuaCallHost);
        Assert.Contains(typeof(MyButton), LuaBindingConfig.LuaCallHost);
        Assert.Contains(typeof(Engine.PolygonCollider2D), LuaBindingConfig.LuaCallHost);
        Assert.Contains(typeof(Engine.Sequence), LuaBindingConfig.LuaCallHost);
        var entries = LuaTypesTable.Entries().ToDictionary(e => e.Key, e => e.Value);
        Assert.Equal("FW.MyButton", entries["Button"]);
        Assert.Equal("FW.MyButton[]", entries["Buttons"]);
        // Keys are matched letter for letter, so this one has to stay spelled as it is.
        Assert.Equal("FW.MeshImage[]", entries["MehsImages"]);
        Assert.Equal("FW.FadeIn", entries["FadeIn"]);
        Assert.Equal("FW.FwTextLocale[]", entries["FwTextLocales"]);
        Assert.Equal("Engine.UI.TextMesh", entries["TextMesh"]);
        Assert.Equal("Engine.AudioSource", entries["AudioSource"]);
    }
}
