using System.Collections.Concurrent;
using FW;

namespace Pellam.Platform;

/// <summary>
/// Functions run once per frame on the main thread until they return true. Carries the
/// bridge's poll of the Java side's queue and the release notices of dropped proxies.
/// </summary>
public sealed class RunOnMainThread : MonoSingleton<RunOnMainThread>
{
    private static readonly Lock Gate = new();

    // The functions are class-wide like the lock: a queue component made again after a world
    // reset keeps running what was added to the one before.
    private static readonly List<Func<bool>> _updateFuncList = [];
    private static readonly List<Func<bool>> _addList = [];
    private static readonly List<Func<bool>> _removeList = [];
    private static bool _isConsuming;

    // Adds from other threads while the queue is busy wait here instead of on the lock, so a
    // finaliser never blocks behind a run that itself waits for finalisers.
    private static readonly ConcurrentQueue<Func<bool>> _pendingAdds = new();

    /// <summary>Number of functions that will run in the next frame, for diagnostics.</summary>
    public int Count
    {
        get
        {
            lock (Gate)
            {
                return _updateFuncList.Count + _addList.Count + _pendingAdds.Count;
            }
        }
    }

    public void Add(Func<bool> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        if (!Gate.TryEnter())
        {
            _pendingAdds.Enqueue(function);
            return;
        }

        try
        {
            (_isConsuming ? _addList : _updateFuncList).Add(function);
        }
        finally
        {
            Gate.Exit();
        }
    }

    /// <summary>
    /// Queues a function for the next run without ever taking the lock, for threads that must not wait
    /// for the main thread (a proxy's finaliser): the run merges it first, so it runs in the next frame
    /// as an <see cref="Add"/> would.
    /// </summary>
    public void AddFromAnyThread(Func<bool> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        _pendingAdds.Enqueue(function);
    }

    public void Remove(Func<bool> function)
    {
        lock (Gate)
        {
            if (_isConsuming)
            {
                _removeList.Add(function);
            }
            else
            {
                _updateFuncList.Remove(function);
            }
        }
    }

    /// <summary>The per-frame step of the component.</summary>
    protected override void Update() => Run();

    /// <summary>
    /// One frame's run: every function from the last added to the first; those that return true
    /// are removed. Functions added meanwhile first run next frame. A function that throws is
    /// logged and stays; the others still run (one broken function must not starve the poll).
    /// </summary>
    public void Run()
    {
        lock (Gate)
        {
            while (_pendingAdds.TryDequeue(out var pending))
            {
                (_isConsuming ? _addList : _updateFuncList).Add(pending);
            }

            _isConsuming = true;
            for (var i = _updateFuncList.Count - 1; i >= 0; i--)
            {
                if (RunOne(_updateFuncList[i]))
                {
                    _updateFuncList.RemoveAt(i);
                }
            }

            _updateFuncList.AddRange(_addList);
            _addList.Clear();
            foreach (var function in _removeList)
            {
                _updateFuncList.Remove(function);
            }

            _removeList.Clear();
            _isConsuming = false;
        }
    }

    private static bool RunOne(Func<bool> function)
    {
        try
        {
            return function();
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception, "[RunOnMainThread] ");
            return false;
        }
    }
}
