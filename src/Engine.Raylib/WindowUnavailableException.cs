namespace Engine.Raylib;

/// <summary>No window can be opened: there is no display, or the window library refused it. The message says why.</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message);
