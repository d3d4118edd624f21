using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// One key of our window taken from the window library on a connection of our own (a passive key grab on the
/// window): its presses and releases come here and nowhere else. The window library saves "screenshotNNN.png" into
/// the working folder on every F12 (and records a GIF on Ctrl+F12); grabbing F12 keeps the key the game's (the debug
/// console opens with it) and the working folder clean. Our window is the one whose _NET_WM_PID is this process.
/// </summary>
internal sealed unsafe class X11KeyGrab : IDisposable
{
    public const ulong F12KeySymbol = 0xFFC9;

    private const string X11Library = "libX11.so.6";
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const uint AnyModifier = 1 << 15;
    private const int GrabModeAsync = 1;
    private const int EventSize = 192;
    private const int CardinalType = 6;
    private const int SearchDepth = 4;

    // XKeyEvent on 64-bit Linux: int type; ulong serial; Bool send_event; Display*; Window window, root, subwindow;
    // Time time; int x, y, x_root, y_root; uint state; uint keycode; ...
    private const int KeyCodeOffset = 84;

    private readonly IntPtr _x11;
    private readonly Functions _functions;
    private readonly IntPtr _display;
    private readonly List<nuint> _windows;
    private readonly int _keyCode;
    private bool _pressedSinceRead;
    private bool _disposed;

    private X11KeyGrab(IntPtr x11, Functions functions, IntPtr display, List<nuint> windows, int keyCode)
    {
        _x11 = x11;
        _functions = functions;
        _display = display;
        _windows = windows;
        _keyCode = keyCode;
    }

    /// <summary>True while the key is held, and for the read after a press that was let go before it.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Grabs <paramref name="keySymbol"/> on this process's windows; none where there is no X server or no such window.</summary>
    public static X11KeyGrab? TryGrab(ulong keySymbol)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || !NativeLibrary.TryLoad(X11Library, out var x11))
        {
            return null;
        }

        var functions = new Functions(x11);
        var display = functions.OpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return null;
        }

        // Other clients' windows may go while we look at them, and the default error handler ends the process:
        // errors are ignored while we look and grab, and the handler before is put back once they have arrived.
        int keyCode = functions.KeysymToKeycode(display, (nuint)keySymbol);
        var previous = functions.SetErrorHandler(&IgnoreError);
        List<nuint> windows;
        try
        {
            windows = keyCode == 0 ? [] : OwnWindows(functions, display);
            foreach (var window in windows)
            {
                functions.GrabKey(display, keyCode, AnyModifier, window, 0, GrabModeAsync, GrabModeAsync);
            }

            functions.Sync(display, 0);
        }
        finally
        {
            functions.SetErrorHandler(previous);
        }

        if (windows.Count == 0)
        {
            functions.CloseDisplay(display);
            NativeLibrary.Free(x11);
            return null;
        }

        return new X11KeyGrab(x11, functions, display, windows, keyCode);
    }

    /// <summary>Reads the key's presses and releases since the last call (never waits); then <see cref="IsDown"/> tells.</summary>
    public void Read()
    {
        if (_disposed)
        {
            return;
        }

        bool wasDown = IsDown;
        _pressedSinceRead = false;
        var buffer = stackalloc byte[EventSize];
        while (_functions.Pending(_display) > 0)
        {
            _functions.NextEvent(_display, buffer);
            int type = *(int*)buffer;
            if ((type != KeyPress && type != KeyRelease) || *(uint*)(buffer + KeyCodeOffset) != (uint)_keyCode)
            {
                continue;
            }

            wasDown = type == KeyPress;
            _pressedSinceRead |= wasDown;
        }

        IsDown = wasDown || _pressedSinceRead;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var window in _windows)
        {
            _functions.UngrabKey(_display, _keyCode, AnyModifier, window);
        }

        _functions.CloseDisplay(_display);
        NativeLibrary.Free(_x11);
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    // The windows below the root, a few levels deep (a window manager puts ours into a frame), whose _NET_WM_PID is ours.
    private static List<nuint> OwnWindows(Functions functions, IntPtr display)
    {
        var found = new List<nuint>();
        var name = "_NET_WM_PID\0"u8;
        nuint atom;
        fixed (byte* atomName = name)
        {
            atom = functions.InternAtom(display, atomName, 1);
        }

        if (atom == 0)
        {
            return found;
        }

        var level = new List<nuint> { functions.DefaultRootWindow(display) };
        for (int depth = 0; depth < SearchDepth && level.Count > 0; depth++)
        {
            var next = new List<nuint>();
            foreach (var parent in level)
            {
                nuint root, parentOfParent;
                nuint* children;
                uint count;
                if (functions.QueryTree(display, parent, &root, &parentOfParent, &children, &count) == 0 || children == null)
                {
                    continue;
                }

                for (uint i = 0; i < count; i++)
                {
                    next.Add(children[i]);
                    if (ProcessOf(functions, display, children[i], atom) == Environment.ProcessId)
                    {
                        found.Add(children[i]);
                    }
                }

                functions.Free(children);
            }

            level = next;
        }

        return found;
    }

    private static long ProcessOf(Functions functions, IntPtr display, nuint window, nuint atom)
    {
        nuint actualType, items, bytesAfter;
        int format;
        byte* data;
        if (functions.GetWindowProperty(display, window, atom, 0, 1, 0, CardinalType, &actualType, &format, &items, &bytesAfter, &data) != 0 || data == null)
        {
            return -1;
        }

        long process = items == 1 && format == 32 ? (long)*(nuint*)data : -1;
        functions.Free(data);
        return process;
    }

    private readonly struct Functions(IntPtr x11)
    {
        public readonly delegate* unmanaged<byte*, IntPtr> OpenDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        public readonly delegate* unmanaged<IntPtr, int> CloseDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        public readonly delegate* unmanaged<IntPtr, nuint> DefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        public readonly delegate* unmanaged<IntPtr, nuint, byte> KeysymToKeycodeNative = (delegate* unmanaged<IntPtr, nuint, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode");
        public readonly delegate* unmanaged<IntPtr, int, uint, nuint, int, int, int, int> GrabKey = (delegate* unmanaged<IntPtr, int, uint, nuint, int, int, int, int>)NativeLibrary.GetExport(x11, "XGrabKey");
        public readonly delegate* unmanaged<IntPtr, int, uint, nuint, int> UngrabKey = (delegate* unmanaged<IntPtr, int, uint, nuint, int>)NativeLibrary.GetExport(x11, "XUngrabKey");
        public readonly delegate* unmanaged<IntPtr, int> Pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        public readonly delegate* unmanaged<IntPtr, byte*, int> NextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        public readonly delegate* unmanaged<IntPtr, int> Flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        public readonly delegate* unmanaged<IntPtr, byte*, int, nuint> InternAtom = (delegate* unmanaged<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        public readonly delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int> QueryTree = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
        public readonly delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> GetWindowProperty =
            (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
        public readonly delegate* unmanaged<void*, int> Free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        public readonly delegate* unmanaged<IntPtr, int, int> Sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        public readonly delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, delegate* unmanaged<IntPtr, IntPtr, int>> SetErrorHandler =
            (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, delegate* unmanaged<IntPtr, IntPtr, int>>)NativeLibrary.GetExport(x11, "XSetErrorHandler");

        public int KeysymToKeycode(IntPtr display, nuint keySymbol) => KeysymToKeycodeNative(display, keySymbol);
    }
}
