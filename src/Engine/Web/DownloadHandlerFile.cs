using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// Writes the response body to a file as it arrives (on the transfer's thread), optionally computing a digest of it
/// on the way, so a large body is never held in memory. The file is created with the first byte (an empty body
/// creates it at the end) and closed when the body is complete or the handler is disposed.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{

    // Chunks arrive large (the transfer reads up to 128 KB at a time): the file needs no buffer of its own.
    private readonly IncrementalHash? _hash;
    private FileStream? _stream;
    private byte[]? _digest;
    private long _written;

    /// <param name="path">The file to write; replaced when it exists.</param>
    /// <param name="digest">A digest to compute over the body (e.g. MD5), or none.</param>
    public DownloadHandlerFile(string path, HashAlgorithmName? digest = null)
    {
        this.path = path ?? throw new ArgumentNullException(nameof(path));
        _hash = digest is { } name ? IncrementalHash.CreateHash(name) : null;
    }

    public string path { get; }

    /// <summary>Bytes written to the file (final once the request is done).</summary>
    public long writtenBytes => Interlocked.Read(ref _written);

    /// <summary>The digest of the whole body once it is complete; none before, or without a digest.</summary>
    public byte[]? digest => _digest;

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

        _hash?.AppendData(chunk);
        Interlocked.Add(ref _written, chunk.Length);
        return true;
    }

    protected internal override void CompleteContent()
    {
        try
        {
            _stream ??= new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            _stream.Dispose();
            _digest = _hash?.GetHashAndReset();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[DownloadHandlerFile] " + path + ": " + e.Message);
        }
    }

    public override void Dispose()
    {
        _stream?.Dispose();
        _hash?.Dispose();
        base.Dispose();
    }
}
