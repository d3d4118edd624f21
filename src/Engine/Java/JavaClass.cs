namespace Engine;

/// <summary>
/// A handle to a Java class, for its static methods and fields. On the desktop the class is answered
/// by the host registered under its name (<see cref="JavaBridge.Register"/>); a name without a host
/// fails at once with <see cref="JavaClassNotFoundException"/>. A desktop host makes new objects of the class by
/// answering the static member <see cref="ConstructorName"/>.
/// </summary>
public sealed class JavaClass : IDisposable
{
    /// <summary>The member name of a constructor, as Java's native interface names it.</summary>
    public const string ConstructorName = "<init>";

    private readonly IJavaClassHost _host;

    public JavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        Name = className;
        _host = JavaBridge.FindHost(className) ?? throw new JavaClassNotFoundException(className);
    }

    public string Name { get; }

    public T CallStatic<T>(string method, params object?[]? args)
    {
        JavaValues.CheckResultType<T>();
        return JavaValues.Convert<T>(Invoke(method, args), Name, method);
    }

    public void CallStatic(string method, params object?[]? args) => Invoke(method, args);

    /// <summary>A new object of the class, made by its constructor with <paramref name="args"/>; release it after use.</summary>
    public JavaObject NewObject(params object?[]? args) =>
        Invoke(ConstructorName, args) is { } made ? new JavaObject(made) : throw new JavaException($"{Name}: the constructor gave no object");

    public T GetStatic<T>(string field)
    {
        ArgumentException.ThrowIfNullOrEmpty(field);
        JavaValues.CheckResultType<T>();
        return JavaValues.Convert<T>(JavaBridge.Guard(static s => s.Host.GetStatic(s.Field), (Host: _host, Field: field), Name, field), Name, field);
    }

    /// <summary>Class handles are global references; releasing one is not needed and does nothing.</summary>
    public void Dispose()
    {
    }

    public override string ToString() => "JavaClass(" + Name + ")";

    private object? Invoke(string method, object?[]? args)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        var marshalled = JavaValues.MarshalArguments(args, Name, method);
        return JavaBridge.Guard(static s => s.Host.CallStatic(s.Method, s.Arguments), (Host: _host, Method: method, Arguments: marshalled), Name, method);
    }
}
