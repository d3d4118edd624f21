namespace Framework.Tests.net;

/// <summary>Real peers a test needs: skipped with a message when absent, failed when REQUIRE_PEERS=1.</summary>
internal static class Peers
{
    public static bool Required => Environment.GetEnvironmentVariable("REQUIRE_PEERS") == "1";

    public static void Missing(string why)
    {
        if (Required)
            Assert.Fail("Required peer missing: " + why);
        Assert.Skip(why);
    }

    /// <summary>The full path of a program on PATH, or skip.</summary>
    public static string Program(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
                return candidate;
        }
        Missing(name + " is not installed");
        return "";
    }

    /// <summary>The repository folder holding this test build.</summary>
    public static string RepositoryFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Shell.sln")))
                return folder.FullName;
        }
        throw new InvalidOperationException("Shell.sln not found above " + AppContext.BaseDirectory);
    }
}
