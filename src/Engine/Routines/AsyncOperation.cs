using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// An engine operation that completes later (asset, bundle and scene loads, web requests). Routines can
/// yield it (they resume in the first frame's routine phase after it is done; one already done when yielded
/// does not cost a frame) and C# code can <c>await</c> it (the continuation runs on the main thread).
/// Subclasses finish it with <see cref="Complete"/> on the main thread, or <see cref="CompleteFromAnyThread"/>.
/// </summary>
public abstract class AsyncOperation : YieldInstruction
{
    private volatile bool _done;
    private Action<AsyncOperation>? _completed;
    private float _progress;

    /// <summary>True once the operation has finished (successfully or not).</summary>
    public virtual bool isDone => _done;

    /// <summary>Progress from 0 to 1.</summary>
    public virtual float progress => _done ? 1f : _progress;

    /// <summary>Order hint for operations of the same kind; higher runs first where the kind supports it.</summary>
    public int priority { get; set; }

    /// <summary>
    /// Scene loads only: while false the load stops at progress 0.9 and the scene is not activated.
    /// Other operations ignore it.
    /// </summary>
    public virtual bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised on the main thread when the operation finishes; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (_done)
            {
                Invoke(value);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>Sets the progress reported while the operation runs.</summary>
    protected void SetProgress(float value) => _progress = Math.Clamp(value, 0f, 1f);

    /// <summary>Marks the operation done and raises <see cref="completed"/>. Call on the main thread; later calls do nothing.</summary>
    protected void Complete()
    {
        if (_done)
        {
            return;
        }

        _progress = 1f;
        _done = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is not null)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                Invoke((Action<AsyncOperation>)handler);
            }
        }
    }

    /// <summary>Completes the operation on the main thread, in the next posted-work phase (callable from any thread).</summary>
    protected void CompleteFromAnyThread() => MainThread.Post(static state => ((AsyncOperation)state!).Complete(), this);

    private void Invoke(Action<AsyncOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Lets <c>await operation</c> resume when it completes.</summary>
    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly AsyncOperation _operation;

        internal Awaiter(AsyncOperation operation)
        {
            _operation = operation;
        }

        public bool IsCompleted => _operation.isDone;

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation) => _operation.completed += _ => continuation();
    }
}
