/*
 * Builds awaiters from callbacks, where the flag decides whether repeated completions are all
 * forwarded or stop after the first.
 */
namespace Orvel.Base.Api;

/// <summary>Factories of awaiters.</summary>
public static class Awaiter
{
    public enum AwaiterFlags
    {
        OneChance = 0,
        Base = 1,
    }

    /// <summary>The default cancel-handle callback: ignores the handle.</summary>
    public static readonly Action<IDisposable> ListenDisposable = _ => { };

    public static IAwaiter<T> Create<T>(Action<T> onSuccess, Action<Exception> onError, AwaiterFlags flags) =>
        Create(onSuccess, onError, ListenDisposable, flags);

    /// <summary>
    /// Any flag other than Base gives the filtering awaiter, so the default value 0, OneChance,
    /// delivers a single completion.
    /// </summary>
    public static IAwaiter<T> Create<T>(
        Action<T> onSuccess,
        Action<Exception> onError,
        Action<IDisposable> disposable,
        AwaiterFlags flags) =>
        flags == AwaiterFlags.Base
            ? new BaseActionAwaiter<T>(onSuccess, onError, disposable)
            : new FilteredActionAwaiter<T>(onSuccess, onError, disposable);
}
