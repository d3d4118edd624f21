using Engine;

namespace FW;

/// <summary>
/// Applies the updater's pack-line edits to the local version file on a worker thread, in order, one rewrite for all the
/// edits that arrived while the previous rewrite ran. Every rewrite is renamed into place, so the file on disk is always
/// a whole version file; an edit lost to a kill only costs an MD5 check of that pack on the next start.
/// </summary>
internal sealed class VersionFileEdits
{
    private readonly Lock _gate = new();
    private readonly List<ResourceInfo> _pending = [];
    private readonly string _path;
    private Task _writer = Task.CompletedTask;
    private bool _writing;
    private bool _forget;

    // The file's lines as last written by this worker: read once, then kept, so a rewrite does not read the file again.
    private string[]? _lines;

    // The encoded file, kept between rewrites.
    private byte[]? _buffer;

    public VersionFileEdits(string path)
    {
        _path = path;
    }

    /// <summary>Done once every edit added so far is on disk (or failed and was logged).</summary>
    public Task Idle
    {
        get
        {
            lock (_gate)
            {
                return _writer;
            }
        }
    }

    /// <summary>The file is about to be replaced as a whole: the next edit reads it again.</summary>
    public void Forget()
    {
        lock (_gate)
        {
            _forget = true;
        }
    }

    public void Add(ResourceInfo file)
    {
        lock (_gate)
        {
            _pending.Add(file);
            if (!_writing)
            {
                _writing = true;
                _writer = Task.Run(WritePending);
            }
        }
    }

    private void WritePending()
    {
        while (true)
        {
            ResourceInfo[] batch;
            lock (_gate)
            {
                if (_pending.Count == 0)
                {
                    _writing = false;
                    return;
                }

                batch = [.. _pending];
                _pending.Clear();
                if (_forget)
                {
                    _lines = null;
                    _forget = false;
                }
            }

            try
            {
                _lines ??= File.ReadAllLines(_path, System.Text.Encoding.UTF8);
                if (VersionFile.EditLines(_lines, batch))
                {
                    VersionFile.WriteEditedLines(_path, _lines, ref _buffer);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                _lines = null;
                Log.Error("[ResourceUpdater] EditFile: " + e.Message);
            }
        }
    }
}
