namespace Engine;

/// <summary>
/// Receives a web request's response body. The transfer calls <see cref="ReceiveContentLength"/>, then
/// <see cref="ReceiveData"/> for every chunk, then <see cref="CompleteContent"/>, all on one background thread;
/// the main thread reads the results once the request is done. Subclasses (bundles) override the hooks.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>The body as bytes, once done; none for handlers that keep no bytes.</summary>
    public virtual byte[]? data => null;

    /// <summary>The body as UTF-8 text, once done.</summary>
    public virtual string? text => data is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>The length the server announced, before the first chunk (not called when unknown).</summary>
    protected internal virtual void ReceiveContentLength(long length)
    {
    }

    /// <summary>Room for the next bytes to be read straight into (empty: the transfer reads into a chunk of its own
    /// and hands it to <see cref="ReceiveData"/>). Bytes read into it are announced by <see cref="ReceivedInPlace"/>.</summary>
    protected internal virtual Memory<byte> ReceiveSpace() => Memory<byte>.Empty;

    /// <summary><paramref name="count"/> bytes were read into the space <see cref="ReceiveSpace"/> gave.</summary>
    protected internal virtual void ReceivedInPlace(int count) => throw new NotSupportedException();

    /// <summary>One chunk of the body; false stops the transfer as a data-processing error.</summary>
    protected internal abstract bool ReceiveData(ReadOnlySpan<byte> chunk);

    /// <summary>The whole body has arrived.</summary>
    protected internal virtual void CompleteContent()
    {
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
