/*
 * Wraps local callbacks of zero to four arguments in objects with a call method, which
 * AheadSetting registers as references for the Java side. An exception from the callback passes
 * through call to its invoker.
 */
namespace Orvel.Adapter.Preset;

/// <summary>Wraps an engine callback so the Java side can run it by reference with "call".</summary>
public sealed class EngineAction(Action action) : IEngineAction
{
    private readonly Action _action = action;

    public void call() => _action();
}

/// <summary>
/// AheadSetting.CompileWrapper builds the generic wrappers through their one public constructor,
/// whose first parameter must stay the delegate.
/// </summary>
public sealed class EngineAction<T0>(Action<T0> action) : IEngineAction<T0>
{
    private readonly Action<T0> _action = action;

    public void call(T0 t0) => _action(t0);
}

public sealed class EngineAction<T0, T1>(Action<T0, T1> action) : IEngineAction<T0, T1>
{
    private readonly Action<T0, T1> _action = action;

    public void call(T0 t0, T1 t1) => _action(t0, t1);
}

public sealed class EngineAction<T0, T1, T2>(Action<T0, T1, T2> action) : IEngineAction<T0, T1, T2>
{
    private readonly Action<T0, T1, T2> _action = action;

    public void call(T0 t0, T1 t1, T2 t2) => _action(t0, t1, t2);
}

public sealed class EngineAction<T0, T1, T2, T3>(Action<T0, T1, T2, T3> action) : IEngineAction<T0, T1, T2, T3>
{
    private readonly Action<T0, T1, T2, T3> _action = action;

    public void call(T0 t0, T1 t1, T2 t2, T3 t3) => _action(t0, t1, t2, t3);
}
