namespace Engine;

/// <summary>
/// Writes the response body to a file as it arrives (on the transfer's thread), so a large body is never held in
/// memory. The file is created with the first byte (an empty body creates it at the end) and closed when the body is
/// complete or the handler is disposed.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    // Chunks arrive large (the transfer reads up to 128 KB at a time): the file needs no buffer of its own.
    private FileStream? _stream;
    private long _written;

    /// <param name="path">The file to write; replaced when it exists.</param>
    public DownloadHandlerFile(string path)
    {
        this.path = path ?? throw new ArgumentNullException(nameof(path));
    }

    public string path { get; }

    /// <summary>Bytes written to the file (final once the request is done).</summary>
    public long writtenBytes => Interlocked.Read(ref _written);

    protected internal override bool ReceiveData(ReadOnlySpan<byte> chunk)
    {
        try
        {
            _stream ??= new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            _stream.Write(chunk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[DownloadHandlerFile] " + path + ": " + e.Message);
            return false;
        }

        Interlocked.Add(ref _written, chunk.Length);
        return true;
    }

    protected internal override void CompleteContent()
    {
        try
        {
            _stream ??= new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            _stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[DownloadHandlerFile] " + path + ": " + e.Message);
        }
    }

    public override void Dispose()
    {
        _stream?.Dispose();
        base.Dispose();
    }
}
