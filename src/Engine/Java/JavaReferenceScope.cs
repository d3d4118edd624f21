namespace Engine;

/// <summary>
/// Counts the Java local references made and released by the code that runs inside it (the current
/// async flow), so a test can check that every reference it caused was released.
/// Created with <see cref="JavaBridge.TrackReferences"/>.
/// </summary>
public sealed class JavaReferenceScope : IDisposable
{
    private static readonly AsyncLocal<JavaReferenceScope?> CurrentScope = new();

    /// <summary>Scopes ever made: while none was, references skip the async-flow look-up.</summary>
    private static int _made;

    private readonly JavaReferenceScope? _outer;
    private int _created;
    private int _released;

    internal JavaReferenceScope()
    {
        Interlocked.Increment(ref _made);
        _outer = CurrentScope.Value;
        CurrentScope.Value = this;
    }

    public int Created => Volatile.Read(ref _created);

    public int Released => Volatile.Read(ref _released);

    /// <summary>References made in this scope and not yet released.</summary>
    public int Live => Created - Released;

    internal static JavaReferenceScope? Current => Volatile.Read(ref _made) == 0 ? null : CurrentScope.Value;

    public void Dispose()
    {
        if (CurrentScope.Value == this)
        {
            CurrentScope.Value = _outer;
        }
    }

    internal void OnCreated()
    {
        Interlocked.Increment(ref _created);
        _outer?.OnCreated();
    }

    internal void OnReleased()
    {
        Interlocked.Increment(ref _released);
        _outer?.OnReleased();
    }
}
