namespace Orvel.Base.Api;

/// <summary>
/// The root of every <see cref="Tasker{T}"/> chain: keeps the last subscriber and starts
/// it with the signal -1 when dispatched.
/// </summary>
public sealed class Source : IAwaitable<int>
{
    private IAwaiter<int>? _base;

    public void Await(IAwaiter<int> awaiter) => _base = awaiter;

    public Action DispatchAction => () => _base?.OnSuccess(-1);
}
