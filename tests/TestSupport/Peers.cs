using System.Diagnostics;
using Xunit;

namespace TestSupport;

/// <summary>
/// Finds the real programs tests talk to (nginx, node with its "ws" module, protoc, lua5.4 ...).
/// When one is missing the test is skipped with a message, except when the environment variable
/// REQUIRE_PEERS is "1" (CI), where a missing peer fails the test.
/// </summary>
public static class Peers
{
    public const string RequireVariable = "REQUIRE_PEERS";

    private static readonly string[] ExtraFolders = ["/usr/sbin", "/sbin", "/usr/local/sbin", "/usr/local/bin", "/usr/bin"];

    /// <summary>True when missing peers must fail tests instead of skipping them.</summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>The full path of the program <paramref name="name"/>, or skips (fails under REQUIRE_PEERS=1) when it is absent.</summary>
    public static string Require(string name) =>
        Find(name) ?? Missing($"the peer program \"{name}\" is not installed (not on PATH)");

    /// <summary>The full path of the program <paramref name="name"/> on PATH (or the usual system folders), or null.</summary>
    public static string? Find(string name)
    {
        if (Path.IsPathRooted(name))
        {
            return File.Exists(name) ? name : null;
        }

        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Concat(ExtraFolders);
        foreach (var folder in folders)
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// The node_modules folder that holds the Node module <paramref name="module"/> (repository's
    /// tests/peers/node_modules first, then NODE_PATH), for NODE_PATH; node itself must be present too.
    /// </summary>
    public static string RequireNodeModule(string module)
    {
        Require("node");
        var folders = new List<string> { Path.Combine(RepositoryRoot, "tests", "peers", "node_modules") };
        folders.AddRange((Environment.GetEnvironmentVariable("NODE_PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries));
        foreach (var folder in folders)
        {
            if (Directory.Exists(Path.Combine(folder, module)))
            {
                return folder;
            }
        }

        return Missing($"the Node module \"{module}\" is not installed (run: npm install --prefix tests/peers)");
    }

    /// <summary>The Lua interpreter's path once it has shown that it can require <paramref name="module"/>.</summary>
    public static string RequireLuaModule(string module, string interpreter = "lua5.4")
    {
        var lua = Require(interpreter);
        var startInfo = new ProcessStartInfo(lua) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        startInfo.ArgumentList.Add("-e");
        startInfo.ArgumentList.Add($"require(\"{module}\")");
        using var process = Process.Start(startInfo)!;
        process.WaitForExit(10_000);
        return process.HasExited && process.ExitCode == 0
            ? lua
            : Missing($"the Lua module \"{module}\" cannot be loaded by {interpreter}");
    }

    /// <summary>The repository's root folder (the one holding Shell.sln).</summary>
    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    /// <summary>Skips the test with <paramref name="message"/>, or fails it when peers are required.</summary>
    public static string Missing(string message)
    {
        if (Required)
        {
            Assert.Fail(message + $" ({RequireVariable}=1)");
        }

        Assert.Skip(message);
        return "";
    }

    private static string FindRepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Shell.sln")))
            {
                return folder.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
