/*
 * Carries one load from the constructor through Decode on a pool thread to Finish on the main
 * thread. A missing file or an already cached object completes the request inside the constructor,
 * with nothing queued. An exception on either thread is kept as text in _error, which Finish logs
 * before it completes the request with a null asset.
 */
namespace Engine;

/// <summary>A resource loading on the thread pool (templates finish on the main thread); <see cref="asset"/> is null when there is no such resource.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    private readonly string _path;
    private readonly string? _file;
    private readonly AssetKind _kind;
    private object? _decoded;
    private string? _error;

    internal ResourceRequest(string path, string? file, AssetKind kind)
    {
        _path = path;
        _file = file;
        _kind = kind;
        if (file is null)
        {
            Complete();
            return;
        }

        if (Resources.TryCached(file, kind, out var cached))
        {
            asset = cached;
            Complete();
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static state => ((ResourceRequest)state!).Decode(), this);
    }

    public object? asset { get; private set; }

    private void Decode()
    {
        try
        {
            if (AssetPayloads.DecodesOffMainThread(_kind))
            {
                _decoded = Resources.Decode(_file!, _kind);
            }
        }
        catch (Exception e)
        {
            _error = $"Resource '{_path}' cannot be loaded from {_file}: {e.Message}";
        }

        MainThread.Post(static s => ((ResourceRequest)s!).Finish(), this);
    }

    private void Finish()
    {
        if (_error is null)
        {
            try
            {
                // _decoded is still null for kinds that may only be decoded here, on the main
                // thread. Store returns the object already cached when another load of the same
                // file and kind finished first, so both callers share one instance.
                asset = Resources.Store(_file!, _kind, _decoded ?? Resources.Decode(_file!, _kind));
            }
            catch (Exception e)
            {
                _error = $"Resource '{_path}' cannot be loaded from {_file}: {e.Message}";
            }
        }

        if (_error is not null)
        {
            Log.Error(_error);
        }

        Complete();
    }
}
