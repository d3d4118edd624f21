namespace Orvel.Base.Api;

/// <summary>A result that delivers one value or one error to whoever subscribes.</summary>
public interface IAwaitable<T>
{
    void Await(IAwaiter<T> awaiter);
}
