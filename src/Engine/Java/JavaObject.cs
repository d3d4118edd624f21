namespace Engine;

/// <summary>
/// A local reference to a Java object: an object result, an array, or an array element.
/// Its public fields are read with <see cref="Get{T}"/> and its methods called with <see cref="Call{T}"/>.
/// <see cref="Dispose"/> releases the local reference; every reference the bridge hands out must be released.
/// </summary>
public sealed class JavaObject : IDisposable
{
    private readonly JavaReferenceScope? _scope;
    private object? _target;

    internal JavaObject(object target)
    {
        _target = target;
        _scope = JavaReferenceScope.Current;
        JavaBridge.OnReferenceCreated(_scope);
    }

    public bool IsDisposed => _target is null;

    /// <summary>A new object of the Java class <paramref name="className"/>, made by its constructor with <paramref name="args"/>.</summary>
    public static JavaObject Create(string className, params object?[]? args)
    {
        using var type = new JavaClass(className);
        return type.NewObject(args);
    }

    /// <summary>The host object behind the reference.</summary>
    internal object Target => _target ?? throw new ObjectDisposedException(nameof(JavaObject), "the Java local reference was already released");

    /// <summary>True when the object is a Java array.</summary>
    public bool IsArray => Target is Array;

    public T Call<T>(string method, params object?[]? args)
    {
        JavaValues.CheckResultType<T>();
        return JavaValues.Convert<T>(Invoke(method, args), OwnerName, method);
    }

    public void Call(string method, params object?[]? args) => Invoke(method, args);

    public T Get<T>(string field)
    {
        ArgumentException.ThrowIfNullOrEmpty(field);
        JavaValues.CheckResultType<T>();
        var target = Target;
        return JavaValues.Convert<T>(JavaBridge.Guard(static s => JavaMembers.Get(s.Target, s.Field), (Target: target, Field: field), OwnerName, field), OwnerName, field);
    }

    /// <summary>The length of the Java array.</summary>
    public int GetArrayLength() => AsArray().Length;

    /// <summary>
    /// A new local reference to element <paramref name="index"/> of the array (null for a null element);
    /// release it after reading.
    /// </summary>
    public JavaObject? GetArrayElement(int index)
    {
        var array = AsArray();
        if ((uint)index >= (uint)array.Length)
        {
            throw new JavaException($"java.lang.ArrayIndexOutOfBoundsException: index {index}, length {array.Length}");
        }

        return array.GetValue(index) is { } element ? new JavaObject(element) : null;
    }

    /// <summary>The text of a Java string object.</summary>
    public string GetString() =>
        Target as string ?? throw new JavaException($"the Java object is a {Target.GetType().Name}, not a string");

    /// <summary>
    /// Reads a Java string array element by element: each element's local reference is made and released
    /// again after reading it, as <see cref="GetArrayElement"/> and <see cref="GetString"/> would do.
    /// </summary>
    public string?[] ToStringArray()
    {
        var array = AsArray();
        var length = array.Length;
        var result = length == 0 ? [] : new string?[length];
        for (var i = 0; i < length; i++)
        {
            if (array.GetValue(i) is not { } element)
            {
                continue;
            }

            JavaBridge.OnReferenceCreated(_scope);
            try
            {
                result[i] = element as string ?? throw new JavaException($"the Java object is a {element.GetType().Name}, not a string");
            }
            finally
            {
                JavaBridge.OnReferenceReleased(_scope);
            }
        }

        return result;
    }

    /// <summary>Releases the local reference; later use fails. Releasing twice does nothing.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _target, null) is not null)
        {
            JavaBridge.OnReferenceReleased(_scope);
        }
    }

    public override string ToString() => _target is null ? "JavaObject(released)" : $"JavaObject({_target.GetType().Name})";

    private object? Invoke(string method, object?[]? args)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        var target = Target;
        var marshalled = JavaValues.MarshalArguments(args, OwnerName, method);
        return JavaBridge.Guard(static s => JavaMembers.Call(s.Target, s.Method, s.Arguments), (Target: target, Method: method, Arguments: marshalled), OwnerName, method);
    }

    private Array AsArray() =>
        Target as Array ?? throw new JavaException($"the Java object is a {Target.GetType().Name}, not an array");

    /// <summary>The name errors give the object ("HostMessage" in "HostMessage.ref").</summary>
    private string OwnerName => _target?.GetType().Name ?? "released object";
}
