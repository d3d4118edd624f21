namespace Engine;

/// <summary>
/// Answers a Java class's static members on the desktop, where there is no Java side.
/// Registered under the class's full name with <see cref="JavaBridge.Register"/>.
/// Arguments arrive as .NET values (long, int, bool, float, double, string, string[] and other
/// primitive arrays, or the host objects behind passed <see cref="JavaObject"/>s).
/// Results are returned as such values or as objects whose public fields and methods
/// <see cref="JavaObject"/> reads. An unknown member throws <see cref="JavaMemberNotFoundException"/>.
/// </summary>
public interface IJavaClassHost
{
    object? CallStatic(string method, object?[] args);

    object? GetStatic(string field);
}

/// <summary>
/// An object on the Java side that answers calls and field reads itself, instead of through its
/// public .NET members.
/// </summary>
public interface IJavaObjectHost
{
    object? Call(string method, object?[] args);

    object? Get(string field);
}
