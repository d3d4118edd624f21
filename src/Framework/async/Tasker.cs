/*
 * Builds lazy chains on top of a Source root. Each stage wraps the one before it and passes on the
 * same dispatch action, so a subscription travels up to the root and the signal then travels down
 * through the stages. For example, Just(5) receives -1 from the root, ignores it and delivers 5.
 */
namespace Orvel.Base.Api;

/// <summary>Starters of <see cref="Tasker{T}"/> chains.</summary>
public static class Tasker
{
    /// <summary>
    /// The root's signal only triggers the subscription to the given awaitable, so that awaitable
    /// is not touched before the chain runs.
    /// </summary>
    public static Tasker<T> Create<T>(IAwaitable<T> @base) => NewRoot().TaskMap(_ => @base);

    public static Tasker<T> Just<T>(T value) => NewRoot().Map(_ => value);

    public static IAwaitable<TR> Error<TR>(Exception ex) =>
        Create(Awaitable.Create<TR>(aw => aw.OnError(ex), Awaitable.AwaitableFlags.TryCaught)).ToTask();

    public static IAwaitable<TR> Success<TR>(TR value) =>
        Create(Awaitable.Create<TR>(aw => aw.OnSuccess(value), Awaitable.AwaitableFlags.TryCaught)).ToTask();

    private static Tasker<int> NewRoot()
    {
        var source = new Source();
        return new Tasker<int>(source, source.DispatchAction);
    }
}

/// <summary>
/// A cold chain of stages. Building runs nothing; every <see cref="Await(Action{T}, Action{Exception})"/>
/// or subscription to <see cref="ToTask"/> runs the whole chain again from its root.
/// </summary>
public sealed class Tasker<T>
{
    private readonly IAwaitable<T> _base;
    /// <summary>
    /// Starts the root of this chain; a new stage must carry it along or nothing would set the
    /// chain going.
    /// </summary>
    private readonly Action dispatch;

    public Tasker(IAwaitable<T> @base, Action dispatch)
    {
        _base = @base;
        this.dispatch = dispatch;
    }

    public Tasker<TN> Map<TN>(Func<T, TN> func)
    {
        var source = _base;
        var stage = Awaitable.Create<TN>(
            aw => source.Await(Awaiter.Create<T>(t => aw.OnSuccess(func(t)), aw.OnError, Awaiter.AwaiterFlags.OneChance)),
            Awaitable.AwaitableFlags.TryCaught);
        return new Tasker<TN>(stage, dispatch);
    }

    /// <summary>
    /// Subscribes to the awaitable func returns and completes only when that one does; an error
    /// from either goes to the same awaiter.
    /// </summary>
    public Tasker<TN> TaskMap<TN>(Func<T, IAwaitable<TN>> func)
    {
        var source = _base;
        var stage = Awaitable.Create<TN>(
            aw => source.Await(Awaiter.Create<T>(
                t => func(t).Await(Awaiter.Create<TN>(aw.OnSuccess, aw.OnError, Awaiter.AwaiterFlags.OneChance)),
                aw.OnError,
                Awaiter.AwaiterFlags.OneChance)),
            Awaitable.AwaitableFlags.TryCaught);
        return new Tasker<TN>(stage, dispatch);
    }

    public Tasker<T> DoOnError(Func<Exception, IAwaitable<T>> func)
    {
        var source = _base;
        var stage = Awaitable.Create<T>(
            aw => source.Await(Awaiter.Create<T>(
                aw.OnSuccess,
                ex =>
                {
                    // func runs inside an error callback, so a throw from it or from its
                    // subscription is turned into this stage's error here.
                    try
                    {
                        func(ex).Await(Awaiter.Create<T>(aw.OnSuccess, aw.OnError, Awaiter.AwaiterFlags.OneChance));
                    }
                    catch (Exception inner)
                    {
                        aw.OnError(inner);
                    }
                },
                Awaiter.AwaiterFlags.OneChance)),
            Awaitable.AwaitableFlags.TryCaught);
        return new Tasker<T>(stage, dispatch);
    }

    public IAwaitable<T> ToTask()
    {
        var source = _base;
        var start = dispatch;
        return Awaitable.Create<T>(
            aw =>
            {
                // Subscribing must come before start, because the root signals only the awaiter it
                // holds at that moment. An exception that escapes start goes to aw.OnError through
                // the TryCaught wrapper.
                source.Await(Awaiter.Create<T>(aw.OnSuccess, aw.OnError, Awaiter.AwaiterFlags.OneChance));
                start();
            },
            Awaitable.AwaitableFlags.TryCaught);
    }

    /// <summary>
    /// Subscribes and then dispatches as ToTask does, but without its wrapper: an exception that
    /// escapes dispatch reaches the caller.
    /// </summary>
    public void Await(Action<T> onSuccess, Action<Exception> onError)
    {
        _base.Await(Awaiter.Create(onSuccess, onError, Awaiter.AwaiterFlags.OneChance));
        dispatch();
    }
}
