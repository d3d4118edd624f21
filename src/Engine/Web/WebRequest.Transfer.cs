/*
 * Carries one sent request from its address to its result, either in the background or wholly on
 * the calling thread. Both entry points build the time-out token, choose file or HTTP reading by
 * the address, and stream the body through CopyBody into the download handler. Failures are
 * recorded by Fail, and EndTransfer closes each run. The result, error, status and headers must be
 * written before EndTransfer sets _done, since readers wait for that flag; the byte counters go
 * through Interlocked because they are read while the transfer runs.
 */
using System.Buffers;
using System.Net.Http;
using System.Net.Http.Headers;

namespace Engine;

public sealed partial class WebRequest
{
    /// <summary>
    /// The most one read takes when the handler offers no room of its own. The pool may rent out a
    /// longer array, so ReadTarget slices it to this size.
    /// </summary>
    private const int ChunkSize = 128 * 1024;

    /// <summary>
    /// SendWebRequest discards this task, so an exception leaving it would go unseen; the catch
    /// turns it into a result instead.
    /// </summary>
    private async Task TransferAsync(CancellationToken abort)
    {
        using var timeoutSource = TimeoutSource(abort);
        var token = timeoutSource?.Token ?? abort;
        try
        {
            if (FileAddress.TryGetPath(url, out var path))
            {
                await ReadFileAsync(path, token).ConfigureAwait(false);
            }
            else
            {
                await SendHttpAsync(token).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            FailWith(e, abort, token);
        }
        finally
        {
            // Runs after success, failure and early return alike, so whoever waits on the
            // operation is released.
            EndTransfer();
        }
    }

    /// <summary>The same transfer with blocking calls, on the calling thread.</summary>
    private void TransferBlocking(CancellationToken abort)
    {
        using var timeoutSource = TimeoutSource(abort);
        var token = timeoutSource?.Token ?? abort;
        try
        {
            if (FileAddress.TryGetPath(url, out var path))
            {
                ReadFileBlocking(path, token);
            }
            else
            {
                SendHttpBlocking(token);
            }
        }
        catch (Exception e)
        {
            FailWith(e, abort, token);
        }
        finally
        {
            EndTransfer();
        }
    }

    /// <summary>
    /// Null means no time limit. The link runs one way: with timeout 30 the returned source cancels
    /// after 30 seconds or with the abort, but running out of time leaves the abort token
    /// untouched, which is how FailWith tells the two apart.
    /// </summary>
    private CancellationTokenSource? TimeoutSource(CancellationToken abort)
    {
        if (timeout <= 0)
        {
            return null;
        }

        var source = CancellationTokenSource.CreateLinkedTokenSource(abort);
        source.CancelAfter(TimeSpan.FromSeconds(timeout));
        return source;
    }

    /// <summary>A transfer that threw: cancelled by an abort or the time-out (whatever the exception), else the exception's text.</summary>
    private void FailWith(Exception exception, CancellationToken abort, CancellationToken token)
    {
        // The token decides, not the exception type: closing a stream under a blocking read can
        // surface as some other exception than a cancellation. If both the abort and the time-out
        // have struck, the abort's text wins.
        if (token.IsCancellationRequested)
        {
            Fail(WebRequestResult.ConnectionError, abort.IsCancellationRequested ? WebErrorText.Aborted : WebErrorText.Timeout);
        }
        else
        {
            Fail(WebRequestResult.ConnectionError, WebErrorText.ForException(exception));
        }
    }

    private void EndTransfer()
    {
        // Set after the results are written, as the volatile write publishes them, and before
        // Finish, because the operation's isDone reads this flag.
        _done = true;
        // A Dispose during the transfer leaves the handlers alone, since the body may still be
        // flowing into them, so their release falls to this point.
        if (_disposed)
        {
            ReleaseHandlers();
        }

        // Null for SendBlocking, which creates no operation.
        _operation?.Finish();
    }

    private async Task SendHttpAsync(CancellationToken token)
    {
        using var message = CreateMessage();
        var client = ClientForRequest();
        try
        {
            // Returns once the headers are in, so the client does not buffer the body and it can
            // be streamed below.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            ReceiveHead(response);
            if (method != kHttpVerbHEAD)
            {
                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                if (!await CopyBody(stream, response.Content.Headers.ContentLength, blocking: false, token).ConfigureAwait(false))
                {
                    // Deliver has already recorded the error; going on to EndResponse would
                    // overwrite it.
                    return;
                }
            }

            EndResponse(response);
        }
        finally
        {
            ReleaseClient(client);
        }
    }

    private void SendHttpBlocking(CancellationToken token)
    {
        using var message = CreateMessage();
        var client = ClientForRequest();
        try
        {
            using var response = client.Send(message, HttpCompletionOption.ResponseHeadersRead, token);
            ReceiveHead(response);
            if (method != kHttpVerbHEAD)
            {
                // A blocking read does not watch the token: an abort or the time-out closes the response under it.
                using var stream = response.Content.ReadAsStream(token);
                // Using declarations unwind in reverse, so this registration is gone before the
                // stream and response are disposed. On a token that is already cancelled, the
                // callback runs at once.
                using var closeOnCancel = token.Register(static state => ((IDisposable)state!).Dispose(), response);
                if (!CopyBodyBlocking(stream, response.Content.Headers.ContentLength))
                {
                    return;
                }
            }

            EndResponse(response);
        }
        finally
        {
            ReleaseClient(client);
        }
    }

    private HttpRequestMessage CreateMessage()
    {
        // This throws before a client is picked; the entry point's catch makes the message the
        // request's error text.
        if (!TryGetHttpAddress(url, out var address))
        {
            throw new InvalidOperationException("Not an http, https or file address: " + url);
        }

        var message = new HttpRequestMessage(MethodOf(method), address);
        if (uploadData is { } body)
        {
            message.Content = new ByteArrayContent(body);
            if (uploadContentType is { } type)
            {
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
            }
        }

        foreach (var (name, value) in _requestHeaders)
        {
            // The request's header collection refuses content headers such as Content-Type, which
            // belong to the body. They go on the content instead, with an empty body created if
            // there is none. Removing the name first lets a header set by the caller replace the
            // one from uploadContentType rather than join it.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return message;
    }

    private static bool TryGetHttpAddress(string url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address) =>
        Uri.TryCreate(url, UriKind.Absolute, out address) && address.Scheme is "http" or "https";

    private static HttpMethod MethodOf(string name) => name switch
    {
        kHttpVerbGET => HttpMethod.Get,
        kHttpVerbHEAD => HttpMethod.Head,
        kHttpVerbPOST => HttpMethod.Post,
        _ => new HttpMethod(name),
    };

    /// <summary>
    /// The certificate callback is fixed in a client's handler, so a request with its own checks
    /// cannot use the shared client.
    /// </summary>
    private HttpClient ClientForRequest() =>
        certificateHandler is { } certificates ? WebClients.WithCertificateHandler(certificates) : WebClients.Shared;

    private static void ReleaseClient(HttpClient client)
    {
        // The shared client serves other requests and must outlive this one; only a client made
        // for this request is disposed.
        if (!ReferenceEquals(client, WebClients.Shared))
        {
            client.Dispose();
        }
    }

    /// <summary>Status, headers (read when first asked for) and announced length, readable once the request is done.</summary>
    private void ReceiveHead(HttpResponseMessage response)
    {
        // Keeps references to the collections, which are still read after the response has been
        // disposed.
        _receivedHeaders = [response.Headers, response.Content.Headers];
        responseCode = (long)response.StatusCode;
        // A chunked answer announces no length; _expectedBytes then stays -1 and progress reads 0
        // until done.
        if (response.Content.Headers.ContentLength is { } length)
        {
            Interlocked.Exchange(ref _expectedBytes, length);
        }
    }

    private void EndResponse(HttpResponseMessage response)
    {
        // Checked after the body was copied, so the handler also gets the content of an error
        // page. 404 becomes a protocol error, while 304 counts as success.
        if (responseCode >= 400)
        {
            Fail(WebRequestResult.ProtocolError, WebErrorText.ForStatus(response.Version, (int)responseCode, response.ReasonPhrase));
        }
        else
        {
            result = WebRequestResult.Success;
        }
    }

    private async Task ReadFileAsync(string path, CancellationToken token)
    {
        var file = OpenFile(path, FileOptions.Asynchronous | FileOptions.SequentialScan);
        if (file is null)
        {
            // OpenFile has already recorded the failure.
            return;
        }

        await using (file.ConfigureAwait(false))
        {
            var length = ReceiveFileHead(file);
            if (method != kHttpVerbHEAD && !await CopyBody(file, length, blocking: false, token).ConfigureAwait(false))
            {
                return;
            }

            EndFileRead();
        }
    }

    private void ReadFileBlocking(string path, CancellationToken token)
    {
        using var file = OpenFile(path, FileOptions.SequentialScan);
        if (file is null)
        {
            return;
        }

        // Closes the file under a blocking read when the request is aborted or times out, as the
        // read itself watches no token.
        using var closeOnCancel = token.Register(static state => ((IDisposable)state!).Dispose(), file);
        var length = ReceiveFileHead(file);
        if (method != kHttpVerbHEAD && !CopyBodyBlocking(file, length))
        {
            return;
        }

        EndFileRead();
    }

    private FileStream? OpenFile(string path, FileOptions options)
    {
        try
        {
            // A buffer size of 1 turns off the stream's own buffering, so reads go straight into
            // the handler's space or the pooled chunk. A missing file is an IOException and ends
            // as CannotConnect; exceptions outside the filter reach FailWith.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(WebRequestResult.ConnectionError, WebErrorText.CannotConnect);
            return null;
        }
    }

    private long ReceiveFileHead(FileStream file)
    {
        var length = file.Length;
        Interlocked.Exchange(ref _expectedBytes, length);
        // Filled directly, so the lazy merge of received headers is skipped; the comparer lets
        // "content-length" match as well.
        _responseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Content-Length"] = length.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        return length;
    }

    private void EndFileRead()
    {
        // Files have no status, so a complete read reports 200; a failed one never gets here and
        // keeps 0.
        responseCode = 200;
        result = WebRequestResult.Success;
    }

    /// <summary>As <see cref="CopyBody"/>, with blocking reads.</summary>
    private bool CopyBodyBlocking(Stream body, long? length) =>
        CopyBody(body, length, blocking: true, CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>
    /// Streams the body into the download handler; false after a data-processing error. With <paramref name="blocking"/>
    /// every read blocks, so the call has ended when it returns.
    /// </summary>
    private async ValueTask<bool> CopyBody(Stream body, long? length, bool blocking, CancellationToken token)
    {
        var handler = BeginBody(length);
        byte[]? chunk = null;
        try
        {
            while (true)
            {
                var target = ReadTarget(handler, ref chunk, out var inPlace);
                // In blocking mode nothing is awaited, so the ValueTask is already complete when
                // CopyBodyBlocking takes its result, which a ValueTask requires.
                var read = blocking ? body.Read(target.Span) : await body.ReadAsync(target, token).ConfigureAwait(false);
                // Zero means the end of the body only because the target is never empty:
                // ReadTarget returns non-empty space or a full chunk.
                if (read == 0)
                {
                    break;
                }

                if (!Deliver(handler, target, inPlace, read))
                {
                    return false;
                }
            }
        }
        finally
        {
            ReturnChunk(chunk);
        }

        // Reached only when the whole body was taken; an exception or a refused chunk skips it.
        handler?.CompleteContent();
        return true;
    }

    private DownloadHandler? BeginBody(long? length)
    {
        // Read once, so the whole body goes to one handler even if the property changes meanwhile.
        // Without a handler the body is still read and counted, then dropped.
        var handler = downloadHandler;
        if (handler is not null && length is { } announced)
        {
            handler.ReceiveContentLength(announced);
        }

        return handler;
    }

    /// <summary>Where the next read goes: straight into the handler's storage while it has room, else a pooled chunk.</summary>
    private static Memory<byte> ReadTarget(DownloadHandler? handler, ref byte[]? chunk, out bool inPlace)
    {
        var space = handler?.ReceiveSpace() ?? Memory<byte>.Empty;
        inPlace = space.Length > 0;
        if (inPlace)
        {
            return space;
        }

        // Rented on first need and reused for later reads; the ref hands it to CopyBody, which
        // returns it to the pool.
        chunk ??= ArrayPool<byte>.Shared.Rent(ChunkSize);
        return chunk.AsMemory(0, ChunkSize);
    }

    /// <summary>Hands the bytes read to the handler and counts them; false after a data-processing error.</summary>
    private bool Deliver(DownloadHandler? handler, Memory<byte> target, bool inPlace, int read)
    {
        if (inPlace)
        {
            // The bytes already lie in the handler's storage, so only their count is passed.
            handler!.ReceivedInPlace(read);
        }
        else if (handler is not null && !handler.ReceiveData(target.Span[..read]))
        {
            Fail(WebRequestResult.DataProcessingError, WebErrorText.DataProcessing);
            return false;
        }

        // Counts only accepted bytes: a 300,000-byte body in full chunks goes 131,072, 262,144,
        // 300,000.
        Interlocked.Add(ref _downloadedBytes, read);
        return true;
    }

    private static void ReturnChunk(byte[]? chunk)
    {
        if (chunk is not null)
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>
    /// Only records the outcome; callers must leave the transfer themselves, and EndTransfer
    /// publishes it.
    /// </summary>
    private void Fail(WebRequestResult kind, string text)
    {
        result = kind;
        error = text;
    }
}
