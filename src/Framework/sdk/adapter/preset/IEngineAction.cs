/*
 * Declares the call contract for zero to four arguments, matching the Action arities in
 * AheadSetting's outgoing converter table, and EngineAction implements each arity.
 */
namespace Orvel.Adapter.Preset;

/// <summary>An engine-side callback the Java side runs with "call".</summary>
public interface IEngineAction
{
    void call();
}

public interface IEngineAction<in T0>
{
    void call(T0 t0);
}

public interface IEngineAction<in T0, in T1>
{
    void call(T0 t0, T1 t1);
}

public interface IEngineAction<in T0, in T1, in T2>
{
    void call(T0 t0, T1 t1, T2 t2);
}

public interface IEngineAction<in T0, in T1, in T2, in T3>
{
    void call(T0 t0, T1 t1, T2 t2, T3 t3);
}
