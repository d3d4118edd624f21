namespace Orvel.Base.Api;

/// <summary>The cancel handle an awaitable hands to its subscriber.</summary>
public interface IDisposable
{
    void Cancel();

    bool IsCanceled();
}
