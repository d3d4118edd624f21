namespace Game;

/// <summary>A command line the game cannot run with; the message says which argument and why.</summary>
public sealed class CommandLineException(string message) : Exception(message);
