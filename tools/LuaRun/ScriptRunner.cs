using Engine.Lua;
using Engine.Lua.Modules;

namespace LuaRun;

/// <summary>
/// Runs one Lua file in the project's Lua environment the way the standalone interpreter does: <c>arg</c>
/// holds the script name at 0 and its arguments from 1 (also passed as <c>...</c>), host types are
/// reachable through <c>CS</c>, and an error ends the run with exit code 1 after printing the Lua message
/// and traceback on standard error. The native modules ("rapidjson", "pb", "protoc") are built in.
/// </summary>
public static class ScriptRunner
{
    /// <summary>print goes through Lua's own standard output so it interleaves correctly with io.write.</summary>
    private const string PrintThroughStdout = """
        local select, tostring, concat, stdout = select, tostring, table.concat, io.stdout
        print = function(...)
          local parts = {}
          for i = 1, select('#', ...) do parts[i] = tostring((select(i, ...))) end
          stdout:write(concat(parts, '\t'), '\n')
        end
        """;

    /// <summary>Runs the script named by <paramref name="args"/>[0]; <paramref name="error"/> is asked for the error writer only when there is something to write (a run that succeeds leaves the console alone, which keeps start-up short).</summary>
    public static int Run(string[] args, Func<TextWriter> error)
    {
        if (args.Length == 0)
        {
            error().WriteLine("usage: LuaRun FILE [ARGS...]");
            return 2;
        }

        var path = args[0];
        byte[] chunk;
        try
        {
            chunk = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error().WriteLine($"lua: cannot open {path}");
            return 1;
        }

        using var environment = new LuaEnvironment();
        LuaModules.Register(environment);
        environment.DoString(PrintThroughStdout, "=print");
        SetArguments(environment, args);
        try
        {
            using var main = environment.Compile(SkipShebang(chunk), "@" + path);
            main.Call(ScriptArguments(args));
            return 0;
        }
        catch (LuaException exception)
        {
            Flush(environment);
            var writer = error();
            writer.WriteLine("lua: " + exception.Message);
            if (exception.LuaStackTrace.Length > 0)
            {
                writer.WriteLine(exception.LuaStackTrace);
            }

            return 1;
        }
        finally
        {
            Flush(environment);
        }
    }

    /// <summary>The arguments after the script name, as the values passed to the chunk.</summary>
    private static object?[] ScriptArguments(string[] args)
    {
        var values = new object?[args.Length - 1];
        Array.Copy(args, 1, values, 0, values.Length);
        return values;
    }

    private static void SetArguments(LuaEnvironment environment, string[] args)
    {
        using var table = environment.NewTable();
        table.Set(-1L, "lua");
        for (var i = 0; i < args.Length; i++)
        {
            table.Set((long)i, args[i]);
        }

        environment.Global["arg"] = table;
    }

    private static void Flush(LuaEnvironment environment)
    {
        if (!environment.IsDisposed)
        {
            environment.DoString("io.stdout:flush()", "=flush");
        }
    }

    /// <summary>A first line starting with '#' is skipped, as the interpreter does.</summary>
    private static byte[] SkipShebang(byte[] chunk)
    {
        if (chunk.Length == 0 || chunk[0] != (byte)'#')
        {
            return chunk;
        }

        var end = Array.IndexOf(chunk, (byte)'\n');
        return end < 0 ? [] : chunk[end..];
    }
}
