namespace TestSupport;

/// <summary>Guards tests that open a real window: they need an X display (CI runs them under xvfb-run).</summary>
public static class WindowTests
{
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
}
