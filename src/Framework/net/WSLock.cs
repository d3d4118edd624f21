/*
 * A semaphore with one slot holds the lock state, and every acquisition gets the same Releaser, so
 * a free lock is taken without creating a new releaser or result task.
 */
namespace FW;

/// <summary>An asynchronous mutex: <see cref="LockAsync"/> yields a disposable whose disposal unlocks.
/// Waiters are served in the order they asked.</summary>
public sealed class WSLock
{
    private readonly SemaphoreSlim _semaphore;
    private readonly Releaser _releaser;
    private readonly Task<IDisposable> _releaserTask;

    public WSLock()
    {
        _semaphore = new SemaphoreSlim(1, 1);
        _releaser = new Releaser(_semaphore);
        _releaserTask = Task.FromResult<IDisposable>(_releaser);
    }

    public Task<IDisposable> LockAsync()
    {
        Task wait = _semaphore.WaitAsync();
        if (wait.IsCompleted)
            return _releaserTask;
        // The releaser travels as the state argument, so the static lambda captures nothing.
        return wait.ContinueWith(
            static (_, releaser) => (IDisposable)releaser!,
            _releaser,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public sealed class Releaser : IDisposable
    {
        private readonly SemaphoreSlim _semaphore;

        internal Releaser(SemaphoreSlim semaphore)
        {
            _semaphore = semaphore;
        }

        /// <summary>
        /// Must run once per acquisition: an extra call throws SemaphoreFullException when the lock
        /// is free, or admits a second holder when it is taken.
        /// </summary>
        public void Dispose() => _semaphore.Release();
    }
}
