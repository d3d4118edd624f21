using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Runs queued bundle opens on a few thread-pool threads in turn instead of one pool item each: with one item
/// per bundle, a burst of loads reads and allocates every file's buffer on as many threads at once, and those
/// threads spend most of their time contending inside the runtime's allocator. Opens start in queued order.
/// </summary>
internal static class BundleOpeners
{
    /// <summary>Pool threads that open bundles at the same time.</summary>
    private static readonly int MaxOpeners = Math.Clamp(Environment.ProcessorCount / 2, 2, 4);

    private static readonly ConcurrentQueue<AssetBundleCreateRequest> Waiting = new();
    private static int _openers;

    public static void Enqueue(AssetBundleCreateRequest request)
    {
        Waiting.Enqueue(request);
        if (TryClaimOpener())
        {
            ThreadPool.UnsafeQueueUserWorkItem<object?>(static _ => Drain(), null, preferLocal: false);
        }
    }

    private static bool TryClaimOpener()
    {
        while (true)
        {
            var openers = Volatile.Read(ref _openers);
            if (openers >= MaxOpeners || Waiting.IsEmpty)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref _openers, openers + 1, openers) == openers)
            {
                return true;
            }
        }
    }

    private static void Drain()
    {
        do
        {
            while (Waiting.TryDequeue(out var request))
            {
                request.Open();
            }

            Interlocked.Decrement(ref _openers);

            // An open queued after the last look, while every opener was still counted, is picked up here.
        }
        while (TryClaimOpener());
    }
}
