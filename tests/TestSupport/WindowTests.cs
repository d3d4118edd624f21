namespace TestSupport;

/// <summary>Guards tests that open a real window: they need an X display (CI runs them under xvfb-run).</summary>
public static class WindowTests
{
    private static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(3);

    /// <summary>The display name; skips the test when there is none, or fails it under REQUIRE_PEERS=1.</summary>
    public static string RequireDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return Peers.Missing("no display for a window test (DISPLAY is not set; run under xvfb-run)");
        }

        return display ?? "";
    }

    /// <summary>
    /// Requires a display and holds it for this test alone until disposed: test processes run side by side on
    /// one display, and a window opened by another process takes the focus (and the keys) away.
    /// </summary>
    public static IDisposable HoldDisplay()
    {
        var display = RequireDisplay();
        var name = "shell-window-tests-" + string.Concat(display.Select(c => char.IsLetterOrDigit(c) ? c : '_')) + ".lock";
        var path = Path.Combine(Path.GetTempPath(), name);
        var deadline = DateTime.UtcNow + LongestWait;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }
}
