using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Asks the X server for a connection before the window library does: the window library does not survive a missing
/// display (the process dies), so a window is only opened once a connection has been seen to work. The connection is
/// then kept for the life of the process: an X server whose last client leaves resets itself and refuses connections
/// meanwhile (xvfb-run's server does), which would take the next window down with it.
/// </summary>
internal static unsafe class X11Display
{
    private const string Library = "libX11.so.6";
    private const string DisplayVariable = "DISPLAY";
    private const int ConnectAttempts = 20;
    private static readonly TimeSpan ConnectRetryDelay = TimeSpan.FromMilliseconds(50);

    private static readonly object Gate = new();
    private static IntPtr _library;
    private static IntPtr _connection;

    /// <summary>Null when a window can be opened on the display; otherwise why not.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable(DisplayVariable);
        if (string.IsNullOrEmpty(display))
        {
            return "no display: the DISPLAY environment variable is not set";
        }

        lock (Gate)
        {
            if (_connection != IntPtr.Zero)
            {
                return null;
            }

            if (_library == IntPtr.Zero && !NativeLibrary.TryLoad(Library, out _library))
            {
                return $"no display: the X client library ({Library}) is not installed";
            }

            var initThreads = (delegate* unmanaged<int>)NativeLibrary.GetExport(_library, "XInitThreads");
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(_library, "XOpenDisplay");

            // The window library's threads share the client library: threads come first, as the library demands.
            _ = initThreads();

            // A server in the middle of a reset refuses for a moment: ask again before giving up.
            for (var attempt = 1; attempt <= ConnectAttempts; attempt++)
            {
                _connection = open(null);
                if (_connection != IntPtr.Zero)
                {
                    return null;
                }

                Thread.Sleep(ConnectRetryDelay);
            }

            return $"Failed to open display \"{display}\" (no X server answers there)";
        }
    }
}
