namespace DesktopHost;

/// <summary>How the desktop SDK host behaves, including failure injection for tests.</summary>
public sealed class DesktopSdkOptions
{
    /// <summary>The first N initialisation attempts fail.</summary>
    public int InitFailures { get; set; }

    /// <summary>The next N token logins, refreshes and logins fail.</summary>
    public int LoginFailures { get; set; }

    public TimeSpan InitDelay { get; set; } = TimeSpan.FromMilliseconds(100);

    public TimeSpan LoginDelay { get; set; } = TimeSpan.FromMilliseconds(300);

    public TimeSpan PayDelay { get; set; } = TimeSpan.FromMilliseconds(300);

    /// <summary>Delay of every other asynchronous answer.</summary>
    public TimeSpan CallbackDelay { get; set; } = TimeSpan.FromMilliseconds(50);

    public string AppKey { get; set; } = "desktop-app-key";

    /// <summary>The user id the desktop player logs in with; by default one derived from the device.</summary>
    public string? UserId { get; set; }

    /// <summary>What the device service's "exit" does; by default the application quits.</summary>
    public Action? ExitAction { get; set; }

    /// <summary>Every delay at once.</summary>
    public DesktopSdkOptions WithDelay(TimeSpan delay)
    {
        InitDelay = LoginDelay = PayDelay = CallbackDelay = delay;
        return this;
    }
}
