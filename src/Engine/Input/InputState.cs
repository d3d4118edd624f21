namespace Engine;

/// <summary>
/// One frame's input, written by the frame backend at the start of the frame (or by tests)
/// and read through <see cref="Input"/>. Key and button arrays are indexed by their codes;
/// nothing here allocates per frame.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Cast<int>().Max() + 1;

    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysHeldLastFrame = new bool[KeyCount];
    private readonly bool[] _buttonsHeld = new bool[MouseButtonCount];
    private readonly bool[] _buttonsHeldLastFrame = new bool[MouseButtonCount];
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

    /// <summary>Starts a new frame: this frame's held keys become last frame's; wheel and text reset.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keysHeld, _keysHeldLastFrame, _keysHeld.Length);
        Array.Copy(_buttonsHeld, _buttonsHeldLastFrame, _buttonsHeld.Length);
        ScrollX = 0;
        ScrollY = 0;
        _text.Clear();
        _textThisFrame = "";
    }

    public void SetKey(KeyCode key, bool held) => _keysHeld[(int)key] = held;

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount)
        {
            _buttonsHeld[button] = held;
        }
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

    public bool GetKeyDown(KeyCode key) => _keysHeld[(int)key] && !_keysHeldLastFrame[(int)key];

    public bool GetKeyUp(KeyCode key) => !_keysHeld[(int)key] && _keysHeldLastFrame[(int)key];

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && _buttonsHeld[button];

    public bool GetMouseButtonDown(int button) =>
        (uint)button < MouseButtonCount && _buttonsHeld[button] && !_buttonsHeldLastFrame[button];

    public bool GetMouseButtonUp(int button) =>
        (uint)button < MouseButtonCount && !_buttonsHeld[button] && _buttonsHeldLastFrame[button];

    /// <summary>Releases every key and button (for example when focus is lost).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keysHeld);
        Array.Clear(_buttonsHeld);
    }
}
