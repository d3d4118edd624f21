/*
 * Runs LuaRun.dll as a separate process and checks what a user of the command line sees: standard
 * output, standard error and exit code. Each test that needs a script writes it to a temporary
 * folder and starts the program through RunLuaRun, which adds the dotnet host to the general Run
 * helper. The reference for ordinary output is an installed lua5.4, given the same file and
 * arguments.
 */
using System.Diagnostics;
using TestSupport;

namespace Engine.Lua.Tests;

public sealed class LuaRunTests
{
    /// <summary>
    /// Gathers output whose text depends on formatting details: integer against float results,
    /// negative zero, infinities, integer wrap-around, rounding of negative division, embedded zero
    /// bytes and the script's own arguments. For example, 10 // 3 prints 3 while 7 / 2 prints 3.5.
    /// </summary>
    private const string Script = """
        print("hello", 1, 2.5, 10 // 3, 7 / 2, 1e100, -0.0, math.maxinteger, math.mininteger, nil, true)
        io.write("written ", 3, "\n")
        print(#arg, arg[1], arg[2], select('#', ...), ...)
        print(string.format("%5.2f|%d|%q|%x", 3.14159, 42, "a\nb", 255))
        local t = {}
        for i = 1, 5 do t[#t + 1] = i * i end
        print(table.concat(t, ","), #t, utf8.char(20320, 22909), ("abc"):upper(), 2^53, 3 % -2, -7 // 2)
        print(pcall(error, {code = 1}), select(2, pcall(error, "msg", 0)))
        print(tostring(1/0), tostring(-1/0), math.type(1), math.type(1.0), math.tointeger(3.0), 0x7fffffffffffffff + 1)
        print(string.rep("ab", 3, "-"), ("x=%s"):format(nil), #"\0\1\2")
        """;

    private static (int Code, string Output, string Error) Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        using var process = Process.Start(info)!;
        // Both reads start before the wait, because a child blocked on a full pipe would never
        // exit. Once it has exited, taking Result only waits for the rest of the text.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }

    private static (int Code, string Output, string Error) RunLuaRun(params string[] arguments) =>
        Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "LuaRun.dll"), .. arguments]);

    [Fact]
    public void Output_matches_the_standard_interpreter()
    {
        var lua = Peers.Require("lua5.4");
        using var folder = new TempDirectory();
        var file = Path.Combine(folder.Path, "script.lua");
        File.WriteAllText(file, Script);

        var expected = Run(lua, file, "one", "two");
        var actual = RunLuaRun(file, "one", "two");

        // The reference run must succeed first, or two equally broken runs would compare as equal.
        Assert.Equal(0, expected.Code);
        Assert.Equal(expected.Output, actual.Output);
        Assert.Equal(0, actual.Code);
    }

    [Fact]
    public void Errors_exit_non_zero_with_message_and_traceback()
    {
        using var folder = new TempDirectory();
        var file = Path.Combine(folder.Path, "fail.lua");
        File.WriteAllText(file, "print('before')\nlocal function f() error('broken') end\nf()\n");

        var result = RunLuaRun(file);

        Assert.Equal(1, result.Code);
        // Output printed before the error must still arrive, so a failing script may not lose what
        // was buffered.
        Assert.Equal("before\n", result.Output);
        // The error is raised on the script's second line, inside f, and the message must name
        // that line and not the call on the third.
        Assert.Contains($"lua: {file}:2: broken", result.Error);
        Assert.Contains("stack traceback:", result.Error);
    }

    [Fact]
    public void Host_types_are_reachable_from_scripts()
    {
        using var folder = new TempDirectory();
        var file = Path.Combine(folder.Path, "host.lua");
        File.WriteAllText(file, "print(CS.System.Math.Max(2, 9), CS.System.String.Join('-', 'a', 'b'))");

        Assert.Equal((0, "9\ta-b\n", ""), RunLuaRun(file));
    }

    [Fact]
    public void The_native_modules_are_built_in()
    {
        using var folder = new TempDirectory();
        var file = Path.Combine(folder.Path, "modules.lua");
        File.WriteAllText(file, "local json = require('rapidjson')\nprint(json.encode(json.decode('[1,2]')), type(require('pb')), type(require('protoc')))");

        Assert.Equal((0, "[1,2]\ttable\ttable\n", ""), RunLuaRun(file));
    }

    [Fact]
    public void A_missing_script_or_no_script_is_reported_on_standard_error()
    {
        using var folder = new TempDirectory();
        var missing = Path.Combine(folder.Path, "missing.lua");

        // The two failures have different exit codes: 1 for a file that can't be opened, 2 for a
        // call without a script.
        Assert.Equal((1, "", $"lua: cannot open {missing}\n"), RunLuaRun(missing));
        Assert.Equal((2, "", "usage: LuaRun FILE [ARGS...]\n"), RunLuaRun());
    }
}
