/*
 * Answers static calls and field reads by looking the name up in two tables of delegates, filled
 * through the chainable Method and Field. Adding a name again replaces its delegate. The tables
 * are not synchronized, so finish adding members before other threads use the host.
 */
namespace Engine;

/// <summary>A class host assembled from named static methods and fields (for desktop stand-ins and tests).</summary>
public sealed class JavaClassHost : IJavaClassHost
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);

    public JavaClassHost(string className) => ClassName = className;

    public string ClassName { get; }

    public JavaClassHost Method(string name, Func<object?[], object?> body)
    {
        _methods[name] = body;
        return this;
    }

    public JavaClassHost Method(string name, Action<object?[]> body) =>
        Method(name, args =>
        {
            body(args);
            // Returning null binds this lambda to the Func overload; without it the call would
            // pick this overload again and recurse endlessly.
            return null;
        });

    public JavaClassHost Field(string name, Func<object?> read)
    {
        _fields[name] = read;
        return this;
    }

    public object? CallStatic(string method, object?[] args) =>
        _methods.TryGetValue(method, out var body) ? body(args) : throw new JavaMemberNotFoundException(ClassName, method);

    public object? GetStatic(string field) =>
        _fields.TryGetValue(field, out var read) ? read() : throw new JavaMemberNotFoundException(ClassName, field, "field");
}
