using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace FW;

/// <summary>What a connection's receive loop hands to the main thread.</summary>
internal enum ReceivedKind : byte
{
    Message,
    Close,
    Failure,
}

/// <summary>Takes one received item on the synchronization context; the bytes are valid only during the call.</summary>
internal delegate void ReceivedItemHandler(ReceivedKind kind, ReadOnlySpan<byte> bytes, string? failure);

/// <summary>
/// The items of one connection on their way from the receive loop (thread pool) to a synchronization context (the
/// engine's main thread). The loop adds each whole message (one of several chunks in parts) and goes straight on to
/// its next receive; the first item ended after a delivery posts one cached callback, and that delivery hands every
/// item that has arrived by then to the handler, in order. Two reused byte stores swap between the sides, so steady traffic allocates nothing, and the
/// loop never waits for the main thread unless <see cref="BackpressureBytes"/> or more are waiting: then awaiting
/// the queue waits for the next delivery and resumes on the thread pool.
/// </summary>
internal sealed class ReceivedMessageQueue : ICriticalNotifyCompletion, IThreadPoolWorkItem
{
    public const int BackpressureBytes = 1 << 20;

    // Each item: kind (1 byte), length (4 bytes, little endian), the bytes.
    private const int HeaderSize = 5;

    private static readonly SendOrPostCallback DeliverCallback = static state => ((ReceivedMessageQueue)state!).Deliver();

    private readonly object _gate = new();
    private readonly SynchronizationContext _context;
    private readonly ReceivedItemHandler _handler;
    private Store _adding = new();
    private Store _delivering = new();
    private bool _deliveryPosted;
    // Where the item being added in parts starts in the adding store; -1 when there is none.
    private int _openItem = -1;
    private string? _failure;
    private Action? _waiting;

    public ReceivedMessageQueue(SynchronizationContext context, ReceivedItemHandler handler)
    {
        _context = context;
        _handler = handler;
    }

    /// <summary>Adds an item (from the receive loop) and makes sure a delivery will take it.</summary>
    public void Add(ReceivedKind kind, ReadOnlySpan<byte> bytes)
    {
        bool post;
        lock (_gate)
        {
            _adding.Append(kind, bytes);
            post = ClaimDelivery();
        }
        if (post)
            PostDelivery();
    }

    /// <summary>Under the gate: true when no delivery is posted yet, and one now counts as posted.</summary>
    private bool ClaimDelivery()
    {
        bool claimed = !_deliveryPosted;
        _deliveryPosted = true;
        return claimed;
    }

    private void PostDelivery()
    {
        try
        {
            _context.Post(DeliverCallback, this);
        }
        catch (Exception)
        {
            // The main thread's queue is gone (the engine is shutting down): the connection reports nothing more.
        }
    }

    /// <summary>Starts an item added in parts (a message of several chunks); no delivery takes it before <see cref="EndItem"/>.</summary>
    public void BeginItem()
    {
        lock (_gate)
            _openItem = _adding.BeginItem();
    }

    public void AddToItem(ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
            _adding.AppendBytes(bytes);
    }

    /// <summary>Ends the item begun by <see cref="BeginItem"/> as <paramref name="kind"/> and makes sure a delivery will take it.</summary>
    public void EndItem(ReceivedKind kind)
    {
        bool post;
        lock (_gate)
        {
            _adding.EndItem(_openItem, kind);
            _openItem = -1;
            post = ClaimDelivery();
        }
        if (post)
            PostDelivery();
    }

    /// <summary>Adds the receive loop's last item: its failure, reported after everything received before it.</summary>
    public void AddFailure(string message)
    {
        _failure = message;
        lock (_gate)
        {
            // A message cut short by the failure is dropped.
            if (_openItem >= 0)
                _adding.Length = _openItem;
            _openItem = -1;
        }
        Add(ReceivedKind.Failure, default);
    }

    public ReceivedMessageQueue GetAwaiter() => this;

    /// <summary>True while fewer than <see cref="BackpressureBytes"/> wait for the main thread.</summary>
    public bool IsCompleted
    {
        get
        {
            lock (_gate)
                return _adding.Length < BackpressureBytes;
        }
    }

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        bool resumeNow;
        lock (_gate)
        {
            _waiting = continuation;
            resumeNow = _adding.Length < BackpressureBytes;
        }
        if (resumeNow)
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        Action? continuation;
        lock (_gate)
        {
            continuation = _waiting;
            _waiting = null;
        }
        continuation?.Invoke();
    }

    private void Deliver()
    {
        Store taken;
        bool resumeLoop;
        lock (_gate)
        {
            taken = _adding;
            _adding = _delivering;
            _delivering = taken;
            _deliveryPosted = false;
            if (_openItem >= 0)
            {
                // The part of an item still being added stays with the adding side (which was empty).
                _adding.AppendBytes(taken.Bytes.AsSpan(_openItem, taken.Length - _openItem));
                taken.Length = _openItem;
                _openItem = 0;
            }
            resumeLoop = _waiting is not null;
        }
        if (resumeLoop)
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);

        try
        {
            byte[] bytes = taken.Bytes;
            int position = 0;
            while (position < taken.Length)
            {
                var kind = (ReceivedKind)bytes[position];
                int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position + 1));
                position += HeaderSize;
                _handler(kind, bytes.AsSpan(position, length), kind == ReceivedKind.Failure ? _failure : null);
                position += length;
            }
        }
        finally
        {
            taken.Length = 0;
        }
    }

    /// <summary>A growable byte store that doubles; reused for the life of the connection.</summary>
    private sealed class Store
    {
        public byte[] Bytes = new byte[1024];
        public int Length;

        public void Append(ReceivedKind kind, ReadOnlySpan<byte> data)
        {
            int start = BeginItem();
            AppendBytes(data);
            EndItem(start, kind);
        }

        /// <summary>Reserves an item's header; returns where the item starts.</summary>
        public int BeginItem()
        {
            int start = Length;
            Reserve(HeaderSize);
            Length += HeaderSize;
            return start;
        }

        public void AppendBytes(ReadOnlySpan<byte> data)
        {
            Reserve(data.Length);
            data.CopyTo(Bytes.AsSpan(Length));
            Length += data.Length;
        }

        public void EndItem(int start, ReceivedKind kind)
        {
            Bytes[start] = (byte)kind;
            BinaryPrimitives.WriteInt32LittleEndian(Bytes.AsSpan(start + 1), Length - start - HeaderSize);
        }

        private void Reserve(int count)
        {
            long needed = (long)Length + count;
            if (needed > Bytes.Length)
                Grow(needed);
        }

        private void Grow(long needed)
        {
            if (needed > Array.MaxLength)
                throw new InvalidOperationException("WebSocket messages of " + needed + " bytes wait for the main thread; they do not fit in one store.");
            var larger = new byte[(int)Math.Min(Math.Max(needed, (long)Bytes.Length * 2), Array.MaxLength)];
            Buffer.BlockCopy(Bytes, 0, larger, 0, Length);
            Bytes = larger;
        }
    }
}
