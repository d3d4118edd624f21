namespace Engine;

/// <summary>The engine's input class: key and pointer tests for the current frame.</summary>
public static class Input
{
    /// <summary>The state the frame backend writes; tests may drive it directly.</summary>
    public static InputState State { get; set; } = new();

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Pointer position in screen pixels, origin bottom-left (y up) like the user-interface space; the backend writes top-left pixels into the state.</summary>
    public static Vector2 MousePosition => new(State.PointerX, Screen.Height - State.PointerY);

    public static Vector2 MouseScrollDelta => new(State.ScrollX, State.ScrollY);

    public static string InputString => State.Text;

    public static bool AnyKey => State.GetMouseButton(0) || State.GetMouseButton(1) || State.GetMouseButton(2) || State.Text.Length > 0;
}
