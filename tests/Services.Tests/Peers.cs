namespace Services.Tests;

/// <summary>Real peers a test needs: skipped with a message when absent, failed when REQUIRE_PEERS=1.</summary>
internal static class Peers
{
    public static bool Required => Environment.GetEnvironmentVariable("REQUIRE_PEERS") == "1";

    /// <summary>The full path of a program on PATH, or skip (fail when peers are required).</summary>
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

    public static void Missing(string why)
    {
        if (Required)
            Assert.Fail("Required peer missing: " + why);
        Assert.Skip(why);
    }
}
