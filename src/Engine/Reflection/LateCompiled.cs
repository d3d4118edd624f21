namespace Engine;

/// <summary>
/// A member accessor that starts as a reflection delegate and is replaced by a compiled one once it has been called
/// <see cref="CallsBeforeCompiling"/> times: members touched a few times (the fields of a start-up screen's components)
/// cost no compilation, and members in frequent use run compiled. Safe to call from several threads; the compiled
/// delegate is made once.
/// </summary>
public sealed class LateCompiled<TDelegate>
    where TDelegate : Delegate
{
    /// <summary>Calls through the reflection delegate before the compiled one is made.</summary>
    public const int CallsBeforeCompiling = 16;

    private TDelegate _current;
    private Func<TDelegate>? _compile;
    private int _calls;

    /// <param name="reflection">Does the member's work by reflection (slower per call, nothing to compile).</param>
    /// <param name="compile">Makes the compiled delegate that does the same.</param>
    public LateCompiled(TDelegate reflection, Func<TDelegate> compile)
    {
        _current = reflection ?? throw new ArgumentNullException(nameof(reflection));
        _compile = compile ?? throw new ArgumentNullException(nameof(compile));
    }

    /// <summary>True once the compiled delegate is in use.</summary>
    public bool IsCompiled => Volatile.Read(ref _compile) is null;

    /// <summary>The delegate for this call: the reflection one at first, the compiled one after enough calls.</summary>
    public TDelegate Delegate
    {
        get
        {
            var compile = Volatile.Read(ref _compile);
            if (compile is not null && Interlocked.Increment(ref _calls) == CallsBeforeCompiling)
            {
                Volatile.Write(ref _current, compile());
                Volatile.Write(ref _compile, null);
            }

            return Volatile.Read(ref _current);
        }
    }
}
