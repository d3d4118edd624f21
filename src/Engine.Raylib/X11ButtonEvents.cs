using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The X server's mouse button presses and releases, one by one and in order, on a connection of our own. The window
/// library only keeps each button's state at the moment it polls, once a frame, so a tap whose press and release fall
/// between two polls never shows there. Raw input events (XInput 2) are delivered to every client that asks for them
/// on the root window, beside the window's own events, so taking them changes nothing for the window library.
/// Buttons come as the engine numbers them (0 left, 1 right, 2 middle), after the pointer's button mapping.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const string X11Library = "libX11.so.6";
    private const string InputLibrary = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int RequestedMajor = 2;
    private const int RequestedMinor = 2;
    private const int EventSize = 192;
    private const int MappingSize = 256;

    // Offsets on 64-bit Linux: XGenericEventCookie { int type; ulong serial; Bool send_event; Display* display;
    // int extension; int evtype; uint cookie; void* data; } and XIRawEvent { ...; Time time; int deviceid; int sourceid; int detail; }.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _x11;
    private readonly IntPtr _input;
    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly int _inputOpcode;
    private readonly byte[] _mapping = new byte[MappingSize];
    private readonly int _mappingLength;
    private readonly List<(int Button, bool Pressed)> _events = new(capacity: 16);
    private readonly Functions _functions;
    private bool _disposed;

    private X11ButtonEvents(IntPtr x11, IntPtr input, Functions functions, IntPtr display, nuint root, int inputOpcode)
    {
        _x11 = x11;
        _input = input;
        _functions = functions;
        _display = display;
        _root = root;
        _inputOpcode = inputOpcode;
        fixed (byte* mapping = _mapping)
        {
            _mappingLength = _functions.GetPointerMapping(display, mapping, MappingSize);
        }
    }

    /// <summary>True once the server has sent any button event: from then on these events are the buttons' truth.</summary>
    public bool IsLive { get; private set; }

    /// <summary>The events read by the last <see cref="Drain"/>, oldest first.</summary>
    public ReadOnlySpan<(int Button, bool Pressed)> Events => CollectionsMarshal.AsSpan(_events);

    /// <summary>A connection asking for raw button events, or none where there is no X server or no XInput 2.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad(InputLibrary, out var input))
        {
            NativeLibrary.Free(x11);
            return null;
        }

        var functions = new Functions(x11, input);
        var display = functions.OpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(input);
            NativeLibrary.Free(x11);
            return null;
        }

        int opcode, firstEvent, firstError, major = RequestedMajor, minor = RequestedMinor;
        var name = "XInputExtension\0"u8;
        fixed (byte* extension = name)
        {
            if (functions.QueryExtension(display, extension, &opcode, &firstEvent, &firstError) == 0
                || functions.QueryVersion(display, &major, &minor) != 0)
            {
                functions.CloseDisplay(display);
                NativeLibrary.Free(input);
                NativeLibrary.Free(x11);
                return null;
            }
        }

        var root = functions.DefaultRootWindow(display);
        var mask = stackalloc byte[RawButtonRelease / 8 + 1];
        mask[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
        mask[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
        var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = RawButtonRelease / 8 + 1, Mask = mask };
        functions.SelectEvents(display, root, &selection, 1);
        functions.Flush(display);
        return new X11ButtonEvents(x11, input, functions, display, root, opcode);
    }

    /// <summary>Reads every button event that arrived since the last call into <see cref="Events"/>; never waits.</summary>
    public void Drain()
    {
        _events.Clear();
        if (_disposed)
        {
            return;
        }

        var buffer = stackalloc byte[EventSize];
        while (_functions.Pending(_display) > 0)
        {
            _functions.NextEvent(_display, buffer);
            if (*(int*)buffer != GenericEvent || *(int*)(buffer + CookieExtension) != _inputOpcode)
            {
                continue;
            }

            var eventType = *(int*)(buffer + CookieEventType);
            if ((eventType != RawButtonPress && eventType != RawButtonRelease) || _functions.GetEventData(_display, buffer) == 0)
            {
                continue;
            }

            var raw = *(byte**)(buffer + CookieData);
            var button = EngineButton(*(int*)(raw + RawDetail));
            _functions.FreeEventData(_display, buffer);
            IsLive = true;
            if (button >= 0)
            {
                _events.Add((button, eventType == RawButtonPress));
            }
        }
    }

    /// <summary>Where the pointer is now, in root window (screen) pixels.</summary>
    public bool TryGetPointer(out int x, out int y)
    {
        nuint rootReturn = 0, child = 0;
        int rootX = 0, rootY = 0, windowX = 0, windowY = 0;
        uint state = 0;
        var found = !_disposed && _functions.QueryPointer(_display, _root, &rootReturn, &child, &rootX, &rootY, &windowX, &windowY, &state) != 0;
        x = found ? rootX : 0;
        y = found ? rootY : 0;
        return found;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _functions.CloseDisplay(_display);
        NativeLibrary.Free(_input);
        NativeLibrary.Free(_x11);
    }

    // Physical button → logical (the pointer mapping) → engine number; the wheel's buttons (4 and up) are not buttons here.
    private int EngineButton(int physical)
    {
        var logical = physical >= 1 && physical <= _mappingLength ? _mapping[physical - 1] : physical;
        return logical switch
        {
            1 => 0,
            3 => 1,
            2 => 2,
            _ => -1,
        };
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The client library entry points this class uses.</summary>
    private readonly struct Functions(IntPtr x11, IntPtr input)
    {
        public readonly delegate* unmanaged<byte*, IntPtr> OpenDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        public readonly delegate* unmanaged<IntPtr, int> CloseDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        public readonly delegate* unmanaged<IntPtr, nuint> DefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        public readonly delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> QueryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        public readonly delegate* unmanaged<IntPtr, int> Pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        public readonly delegate* unmanaged<IntPtr, byte*, int> NextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        public readonly delegate* unmanaged<IntPtr, byte*, int> GetEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        public readonly delegate* unmanaged<IntPtr, byte*, void> FreeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        public readonly delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> QueryPointer = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        public readonly delegate* unmanaged<IntPtr, byte*, int, int> GetPointerMapping = (delegate* unmanaged<IntPtr, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
        public readonly delegate* unmanaged<IntPtr, int> Flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        public readonly delegate* unmanaged<IntPtr, int*, int*, int> QueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(input, "XIQueryVersion");
        public readonly delegate* unmanaged<IntPtr, nuint, EventMask*, int, int> SelectEvents = (delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(input, "XISelectEvents");
    }
}
