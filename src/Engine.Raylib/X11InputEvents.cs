using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The X server's key and mouse button presses and releases, one by one and in order, on a connection of our own. The
/// window library only keeps each key's and button's state at the moment it polls, once a frame, so a tap whose press
/// and release fall between two polls never shows there. Raw input events (XInput 2) are delivered to every client that
/// asks for them on the root window, beside the window's own events, so taking them changes nothing for the window
/// library. They come from every window, whichever has the focus or the pointer: the reader decides which are ours.
/// Buttons come as the engine numbers them (0 left, 1 right, 2 middle), after the pointer's button mapping; keys as
/// the engine's keys of the symbols the keyboard mapping gives them (the first of a key's levels the engine knows).
/// Both mappings are read again when the server says they changed.
/// </summary>
internal sealed unsafe class X11InputEvents : IDisposable
{
    private const string X11Library = "libX11.so.6";
    private const string InputLibrary = "libXi.so.6";
    private const int MappingNotify = 34;
    private const int GenericEvent = 35;
    private const int RawKeyPress = 13;
    private const int RawKeyRelease = 14;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int KeyRepeatFlag = 1 << 16;
    private const int MappingKeyboard = 1;
    private const int MappingPointer = 2;
    private const int KeyCodeCount = 256;
    private const int AllMasterDevices = 1;
    private const int RequestedMajor = 2;
    private const int RequestedMinor = 2;
    private const int EventSize = 192;
    private const int MappingSize = 256;

    // Offsets on 64-bit Linux: XGenericEventCookie { int type; ulong serial; Bool send_event; Display* display;
    // int extension; int evtype; uint cookie; void* data; }, XIRawEvent { ...; Time time; int deviceid; int sourceid;
    // int detail; int flags; ... } and XMappingEvent { int type; ulong serial; Bool send_event; Display*; Window; int request; ... }.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int RawFlags = 60;
    private const int MappingRequest = 40;

    private readonly IntPtr _x11;
    private readonly IntPtr _input;
    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly int _inputOpcode;
    private readonly byte[] _mapping = new byte[MappingSize];
    private readonly KeyCode[] _keys = new KeyCode[KeyCodeCount];
    private readonly List<(int Button, bool Pressed)> _buttonEvents = new(capacity: 16);
    private readonly List<KeyEvent> _keyEvents = new(capacity: 16);
    private readonly Functions _functions;
    private int _mappingLength;
    private bool _disposed;

    private X11InputEvents(IntPtr x11, IntPtr input, Functions functions, IntPtr display, nuint root, int inputOpcode)
    {
        _x11 = x11;
        _input = input;
        _functions = functions;
        _display = display;
        _root = root;
        _inputOpcode = inputOpcode;
        ReadPointerMapping();
        ReadKeyboardMapping();
    }

    /// <summary>True once the server has sent any button event: from then on these events are the buttons' truth.</summary>
    public bool ButtonsLive { get; private set; }

    /// <summary>True once the server has sent any key event: from then on these events are the keys' truth.</summary>
    public bool KeysLive { get; private set; }

    /// <summary>The button events read by the last <see cref="Drain"/>, oldest first.</summary>
    public ReadOnlySpan<(int Button, bool Pressed)> ButtonEvents => CollectionsMarshal.AsSpan(_buttonEvents);

    /// <summary>The key events read by the last <see cref="Drain"/>, oldest first (the key's own repeats left out).</summary>
    public ReadOnlySpan<KeyEvent> KeyEvents => CollectionsMarshal.AsSpan(_keyEvents);

    /// <summary>A connection asking for raw key and button events, or none where there is no X server or no XInput 2.</summary>
    public static X11InputEvents? TryOpen()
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
        const int maskLength = RawButtonRelease / 8 + 1;
        var mask = stackalloc byte[maskLength];
        foreach (var eventType in (ReadOnlySpan<int>)[RawKeyPress, RawKeyRelease, RawButtonPress, RawButtonRelease])
        {
            mask[eventType / 8] |= (byte)(1 << (eventType % 8));
        }

        var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = maskLength, Mask = mask };
        functions.SelectEvents(display, root, &selection, 1);
        functions.Flush(display);
        return new X11InputEvents(x11, input, functions, display, root, opcode);
    }

    /// <summary>Reads every key and button event that arrived since the last call; never waits.</summary>
    public void Drain()
    {
        _buttonEvents.Clear();
        _keyEvents.Clear();
        if (_disposed)
        {
            return;
        }

        var buffer = stackalloc byte[EventSize];
        while (_functions.Pending(_display) > 0)
        {
            _functions.NextEvent(_display, buffer);
            var type = *(int*)buffer;
            if (type == MappingNotify)
            {
                MappingChanged(*(int*)(buffer + MappingRequest));
                continue;
            }

            if (type != GenericEvent || *(int*)(buffer + CookieExtension) != _inputOpcode)
            {
                continue;
            }

            var eventType = *(int*)(buffer + CookieEventType);
            if (eventType < RawKeyPress || eventType > RawButtonRelease || _functions.GetEventData(_display, buffer) == 0)
            {
                continue;
            }

            var raw = *(byte**)(buffer + CookieData);
            var detail = *(int*)(raw + RawDetail);
            var flags = *(int*)(raw + RawFlags);
            _functions.FreeEventData(_display, buffer);
            if (eventType is RawButtonPress or RawButtonRelease)
            {
                AddButtonEvent(detail, eventType == RawButtonPress);
            }
            else if ((flags & KeyRepeatFlag) == 0)
            {
                AddKeyEvent(detail, eventType == RawKeyPress);
            }
        }
    }

    private void AddButtonEvent(int physical, bool pressed)
    {
        ButtonsLive = true;
        var button = EngineButton(physical);
        if (button >= 0)
        {
            _buttonEvents.Add((button, pressed));
        }
    }

    private void AddKeyEvent(int keyCode, bool pressed)
    {
        KeysLive = true;
        var key = (uint)keyCode < KeyCodeCount ? _keys[keyCode] : KeyCode.None;
        if (key != KeyCode.None)
        {
            _keyEvents.Add(new KeyEvent(key, pressed));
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

    private void MappingChanged(int request)
    {
        if (request == MappingKeyboard)
        {
            ReadKeyboardMapping();
        }
        else if (request == MappingPointer)
        {
            ReadPointerMapping();
        }
    }

    private void ReadPointerMapping()
    {
        fixed (byte* mapping = _mapping)
        {
            _mappingLength = _functions.GetPointerMapping(_display, mapping, MappingSize);
        }
    }

    // Each key code gets the engine key of the first of its symbols the engine knows: the digit row's "1" (not "!"),
    // the keypad's "7" once its "Home" level is passed over.
    private void ReadKeyboardMapping()
    {
        Array.Clear(_keys);
        int first, last, perKeyCode;
        _functions.DisplayKeycodes(_display, &first, &last);
        first = Math.Max(first, 1);
        last = Math.Min(last, KeyCodeCount - 1);
        if (last < first)
        {
            return;
        }

        var symbols = _functions.GetKeyboardMapping(_display, (byte)first, last - first + 1, &perKeyCode);
        if (symbols == null)
        {
            return;
        }

        for (var keyCode = first; keyCode <= last; keyCode++)
        {
            for (var level = 0; level < perKeyCode && _keys[keyCode] == KeyCode.None; level++)
            {
                _keys[keyCode] = KeyMap.KeyOfSymbol(symbols[((keyCode - first) * perKeyCode) + level]);
            }
        }

        _functions.Free(symbols);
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
        public readonly delegate* unmanaged<IntPtr, int*, int*, int> DisplayKeycodes = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(x11, "XDisplayKeycodes");
        public readonly delegate* unmanaged<IntPtr, byte, int, int*, nuint*> GetKeyboardMapping = (delegate* unmanaged<IntPtr, byte, int, int*, nuint*>)NativeLibrary.GetExport(x11, "XGetKeyboardMapping");
        public readonly delegate* unmanaged<void*, int> Free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        public readonly delegate* unmanaged<IntPtr, int*, int*, int> QueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(input, "XIQueryVersion");
        public readonly delegate* unmanaged<IntPtr, nuint, EventMask*, int, int> SelectEvents = (delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(input, "XISelectEvents");
    }
}
