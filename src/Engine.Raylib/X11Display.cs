using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Waits until the X display named by DISPLAY accepts a connection. A loaded X server (many test processes
/// on one virtual display) can refuse a connection for a moment; raylib does not survive a refused one.
/// </summary>
internal static partial class X11Display
{
    private const int Attempts = 20;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);

    /// <summary>True when there is no X display to wait for, or it answered within the attempts.</summary>
    public static bool WaitUntilReachable()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return true;
        }

        try
        {
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    XCloseDisplay(display);
                    return true;
                }

                Thread.Sleep(Pause);
            }

            return false;
        }
        catch (DllNotFoundException)
        {
            // No Xlib: let the window library report what it finds.
            return true;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
