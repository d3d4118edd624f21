/*
 * Runs one Lua script twice over the same corpus, first in an external interpreter with cjson and
 * then in this process with rapidjson, and compares the printed lines in order. The script learns
 * the module name and the corpus path from its arguments, so both runs share all other logic.
 */
using System.Diagnostics;
using TestSupport;

namespace Engine.Lua.Tests.Modules;

/// <summary>The JSON corpus decodes and re-encodes to the same values here as under lua5.4 with lua-cjson.</summary>
public sealed class JsonPeerTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Modules", "Json");

    [Fact]
    public void Corpus_gives_the_same_values_as_lua_cjson()
    {
        var lua = Peers.Require("lua5.4");
        var script = Path.Combine(Folder, "roundtrip.lua");
        var corpus = Path.Combine(Folder, "corpus.jsonl");
        var reference = RunReference(lua, script, corpus);

        using var env = new ModuleEnvironment();
        var lines = new List<string>();
        env.Lua.PrintHandler = lines.Add;
        // Stands in for the command line of the external run; the long brackets keep backslashes
        // in the path literal.
        env.Lua.DoString($"arg = {{ 'rapidjson', [[{corpus}]] }}");
        env.Lua.DoBytes(File.ReadAllBytes(script), "@roundtrip.lua");

        Assert.Equal(reference, lines);
    }

    private static List<string> RunReference(string lua, string script, string corpus)
    {
        var start = new ProcessStartInfo(lua) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("cjson");
        start.ArgumentList.Add(corpus);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 && errors.Contains("module 'cjson' not found", StringComparison.Ordinal))
        {
            Peers.Require("/usr/lib/x86_64-linux-gnu/lua/5.4/cjson.so");
        }
        Assert.True(process.ExitCode == 0, errors);
        // Dropping empty entries removes the one that the final newline would leave.
        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }
}
