namespace Shell.CommandLine;

/// <summary>A command line a program cannot run with; the message names the argument and says why.</summary>
public sealed class CommandLineException(string message) : Exception(message);
