namespace Engine;

/// <summary>One press or release of a key.</summary>
public readonly record struct KeyEvent(KeyCode Key, bool Pressed);
