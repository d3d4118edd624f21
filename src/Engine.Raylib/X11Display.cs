using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Asks the X server for a connection before the window library does: the window library does not survive a missing
/// display (the process dies), so a window is only opened once a connection has been seen to work.
/// </summary>
internal static unsafe class X11Display
{
    private const string Library = "libX11.so.6";
    private const string DisplayVariable = "DISPLAY";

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

        if (!NativeLibrary.TryLoad(Library, out var library))
        {
            return $"no display: the X client library ({Library}) is not installed";
        }

        try
        {
            var initThreads = (delegate* unmanaged<int>)NativeLibrary.GetExport(library, "XInitThreads");
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(library, "XCloseDisplay");

            // The window library's threads share the client library: threads come first, as the library demands.
            _ = initThreads();
            var connection = open(null);
            if (connection == IntPtr.Zero)
            {
                return $"Failed to open display \"{display}\" (no X server answers there)";
            }

            _ = close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
