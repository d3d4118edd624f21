namespace Engine;

/// <summary>
/// One frame's input, written by the frame backend at the start of the frame (or by tests)
/// and read through <see cref="Input"/>. Key and button arrays are indexed by their codes.
/// Keys and mouse buttons also keep this frame's presses and releases in the order they happened,
/// so a press and its release within one frame both count (a quick tap). Nothing here allocates
/// per frame in steady state.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Cast<int>().Max() + 1;

    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysPressed = new bool[KeyCount];
    private readonly bool[] _keysReleased = new bool[KeyCount];
    private readonly List<KeyEvent> _keyEvents = new(capacity: 16);
    private readonly bool[] _buttonsHeld = new bool[MouseButtonCount];
    private readonly bool[] _buttonsPressed = new bool[MouseButtonCount];
    private readonly bool[] _buttonsReleased = new bool[MouseButtonCount];
    private readonly List<MouseButtonEvent> _buttonEvents = new(capacity: 16);
    private readonly System.Text.StringBuilder _text = new();
    private string _textThisFrame = "";

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public float PointerX { get; set; }

    public float PointerY { get; set; }

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public float ScrollX { get; set; }

    public float ScrollY { get; set; }

    /// <summary>Text typed this frame.</summary>
    public string Text => _textThisFrame;

    /// <summary>This frame's key presses and releases, in the order they happened.</summary>
    public ReadOnlySpan<KeyEvent> KeyEvents => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_keyEvents);

    /// <summary>This frame's mouse button presses and releases, in the order they happened.</summary>
    public ReadOnlySpan<MouseButtonEvent> MouseButtonEvents => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_buttonEvents);

    /// <summary>Starts a new frame: key and button events, wheel and text reset; what is held stays held.</summary>
    public void BeginFrame()
    {
        Array.Clear(_keysPressed);
        Array.Clear(_keysReleased);
        _keyEvents.Clear();
        Array.Clear(_buttonsPressed);
        Array.Clear(_buttonsReleased);
        _buttonEvents.Clear();
        ScrollX = 0;
        ScrollY = 0;
        _text.Clear();
        _textThisFrame = "";
    }

    /// <summary>Sets whether a key is held now; a change counts as a press or a release.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if (_keysHeld[(int)key] != held)
        {
            AddKeyEvent(new KeyEvent(key, held));
        }
    }

    private void AddKeyEvent(KeyEvent keyEvent)
    {
        var index = (int)keyEvent.Key;
        _keysHeld[index] = keyEvent.Pressed;
        (keyEvent.Pressed ? _keysPressed : _keysReleased)[index] = true;
        _keyEvents.Add(keyEvent);
    }

    /// <summary>How many times the key was pressed this frame.</summary>
    public int KeyPressCount(KeyCode key)
    {
        var count = 0;
        foreach (var keyEvent in _keyEvents)
        {
            if (keyEvent.Pressed && keyEvent.Key == key)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Sets whether a button is held now; a change counts as a press or release at the current pointer position.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount && _buttonsHeld[button] != held)
        {
            AddButtonEvent(new MouseButtonEvent(button, held, null));
        }
    }

    /// <summary>A press of the button at a pointer position (screen pixels, origin top-left); ignored while it is held.</summary>
    public void PressMouseButton(int button, Vector2 position)
    {
        if ((uint)button < MouseButtonCount && !_buttonsHeld[button])
        {
            AddButtonEvent(new MouseButtonEvent(button, true, position));
        }
    }

    /// <summary>A release of the button at a pointer position (screen pixels, origin top-left); ignored unless it is held.</summary>
    public void ReleaseMouseButton(int button, Vector2 position)
    {
        if ((uint)button < MouseButtonCount && _buttonsHeld[button])
        {
            AddButtonEvent(new MouseButtonEvent(button, false, position));
        }
    }

    private void AddButtonEvent(MouseButtonEvent buttonEvent)
    {
        _buttonsHeld[buttonEvent.Button] = buttonEvent.Pressed;
        (buttonEvent.Pressed ? _buttonsPressed : _buttonsReleased)[buttonEvent.Button] = true;
        _buttonEvents.Add(buttonEvent);
    }

    public void AddText(char character)
    {
        _text.Append(character);
        _textThisFrame = _text.ToString();
    }

    public void AddText(string text)
    {
        _text.Append(text);
        _textThisFrame = _text.ToString();
    }

    public bool GetKey(KeyCode key) => _keysHeld[(int)key];

    /// <summary>True when the key was pressed this frame (it may have been released again since).</summary>
    public bool GetKeyDown(KeyCode key) => _keysPressed[(int)key];

    /// <summary>True when the key was released this frame (it may have been pressed again since).</summary>
    public bool GetKeyUp(KeyCode key) => _keysReleased[(int)key];

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && _buttonsHeld[button];

    /// <summary>True when the button was pressed this frame (it may have been released again since).</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && _buttonsPressed[button];

    /// <summary>True when the button was released this frame (it may have been pressed again since).</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && _buttonsReleased[button];

    /// <summary>Releases every key and button (for example when focus is lost).</summary>
    public void ReleaseAll()
    {
        for (var key = 0; key < KeyCount; key++)
        {
            SetKey((KeyCode)key, false);
        }

        for (var button = 0; button < MouseButtonCount; button++)
        {
            SetMouseButton(button, false);
        }
    }
}
