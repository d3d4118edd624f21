/*
 * Scans the sample game's Lua files for the host types they name and checks that those types are
 * exposed to Lua. NamedTypes reads a script with three patterns: aliases for CS paths, direct CS
 * paths, and names qualified by an alias. It resolves the resulting paths through OuterType, and
 * the test compares the found types with the binding lists and the Types table. A path that is
 * neither a type nor a namespace is reported as unknown and fails the test. The scan is textual,
 * so no script is run.
 */
using System.Text.RegularExpressions;
using Engine.Lua;
using FW;

namespace Framework.Tests.scripting;

/// <summary>The sample game's scripts reach host types only through the exposure lists (or the prelude's Types).</summary>
public sealed partial class SampleScriptExposureTests
{
    // "local Engine, UI = CS.Engine, CS.Engine.UI": names for namespaces or types.
    [GeneratedRegex(@"local\s+([\w\s,]+?)\s*=\s*(CS\.[\w.]+(?:\s*,\s*CS\.[\w.]+)*)")]
    private static partial Regex Aliases();

    /// <summary>
    /// Captures the path with its leading dot: "CS.Engine.Log" gives ".Engine.Log". The lookbehind
    /// rejects a CS that is the tail of a longer name or a member of something else.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])CS((?:\.[A-Za-z_]\w*)+)")]
    private static partial Regex Direct();

    /// <summary>
    /// Matches a capitalised name with members, such as "UI.Text", as "UI" and ".Text". It also
    /// hits unrelated Lua tables and CS itself; the alias lookup in NamedTypes drops those.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])([A-Z]\w*)((?:\.[A-Za-z_]\w*)+)")]
    private static partial Regex Qualified();

    private static string ContentScripts => Path.Combine(TestSupport.Peers.RepositoryRoot, "content");

    /// <summary>Every host type a script names: "CS.A.B.T", or "X.T" where X stands for "CS.A.B".</summary>
    private static SortedSet<string> NamedTypes(out List<string> unknown)
    {
        var named = new SortedSet<string>(StringComparer.Ordinal);
        unknown = [];
        foreach (var file in Directory.EnumerateFiles(ContentScripts, "*.lua", SearchOption.AllDirectories))
        {
            var source = File.ReadAllText(file);
            var aliases = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (Match match in Aliases().Matches(source))
            {
                var names = match.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries);
                var values = match.Groups[2].Value.Split(',', StringSplitOptions.TrimEntries);
                // Names and values pair up by position, as in a Lua multiple assignment; surplus
                // names on either side are ignored.
                for (var i = 0; i < Math.Min(names.Length, values.Length); i++)
                {
                    // Cuts off "CS.", so "CS.Engine.UI" is stored as "Engine.UI". Aliases are kept
                    // per file, and a later one of the same name replaces the earlier.
                    aliases[names[i]] = values[i][3..];
                }
            }

            var paths = Direct().Matches(source).Select(m => m.Groups[1].Value[1..]).ToList();
            foreach (Match match in Qualified().Matches(source))
            {
                if (aliases.TryGetValue(match.Groups[1].Value, out var target))
                {
                    paths.Add(target + match.Groups[2].Value);
                }
            }

            // The alias targets are checked too, so a wrong path is found even if the alias is
            // never used.
            foreach (var alias in aliases.Values)
            {
                paths.Add(alias);
            }

            foreach (var path in paths)
            {
                if (OuterType(path) is { } type)
                {
                    named.Add(type.FullName!);
                }
                else if (!IsNamespace(path))
                {
                    // The file name goes along so that the failure message shows where to look.
                    unknown.Add(Path.GetFileName(file) + ": " + path);
                }
            }
        }

        return named;
    }

    // The first host type along "Engine.UI.Image.Type.Sliced" (members and nested types after it belong to it).
    private static Type? OuterType(string path)
    {
        // Tries "Engine", then "Engine.UI", then "Engine.UI.Image" and stops at the first that is
        // a type. Starting from the short end yields the outer type rather than a nested one.
        var parts = path.Split('.');
        for (var length = 1; length <= parts.Length; length++)
        {
            if (LuaEnvironment.FindType(string.Join('.', parts.Take(length))) is { } type)
            {
                return type;
            }
        }

        return null;
    }

    /// <summary>
    /// Needs a type directly in that namespace; a path that is only the parent of other namespaces
    /// does not count.
    /// </summary>
    private static bool IsNamespace(string path) =>
        typeof(FW.App).Assembly.GetTypes().Concat(typeof(Engine.Log).Assembly.GetTypes()).Concat(typeof(Engine.UI.Text).Assembly.GetTypes())
            .Any(t => t.Namespace == path);

    [Fact]
    public void EveryHostTypeTheSampleScriptsNameIsExposed()
    {
        var named = NamedTypes(out var unknown);
        var exposed = LuaBindingConfig.LuaCallHost.Concat(LuaBindingConfig.LuaCallHostReflection).Concat(LuaBindingConfig.HostCallLua)
            .Select(t => t.FullName!)
            .Concat(LuaTypesTable.Entries().Select(e => e.Value))
            .ToHashSet(StringComparer.Ordinal);

        // These checks come first because an empty scan would pass the comparison below: the two
        // known names prove that the patterns still find types.
        Assert.Empty(unknown);
        Assert.Contains("FW.SdkManager", named);
        Assert.Contains("Engine.UI.Canvas", named);
        var missing = string.Join(", ", named.Where(type => !exposed.Contains(type)));
        Assert.True(missing.Length == 0, "not exposed: " + missing);
    }
}
