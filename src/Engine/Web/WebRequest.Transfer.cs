using System.Buffers;
using System.Net.Http;
using System.Net.Http.Headers;

namespace Engine;

public sealed partial class WebRequest
{
    private const int ChunkSize = 128 * 1024;

    private async Task TransferAsync(CancellationToken abort)
    {
        using var timeoutSource = CancellationTokenSource.CreateLinkedTokenSource(abort);
        if (timeout > 0)
        {
            timeoutSource.CancelAfter(TimeSpan.FromSeconds(timeout));
        }

        var token = timeoutSource.Token;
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
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Fail(WebRequestResult.ConnectionError, abort.IsCancellationRequested ? WebErrorText.Aborted : WebErrorText.Timeout);
        }
        catch (Exception e)
        {
            Fail(WebRequestResult.ConnectionError, WebErrorText.ForException(e));
        }
        finally
        {
            _done = true;
            if (_disposed)
            {
                ReleaseHandlers();
            }

            _operation!.Finish();
        }
    }

    private async Task SendHttpAsync(CancellationToken token)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            throw new InvalidOperationException("Not an http, https or file address: " + url);
        }

        using var message = new HttpRequestMessage(new HttpMethod(method), address);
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
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        var client = certificateHandler is { } certificates ? WebClients.WithCertificateHandler(certificates) : WebClients.Shared;
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            AddHeaders(headers, response.Headers);
            AddHeaders(headers, response.Content.Headers);
            _responseHeaders = headers;
            responseCode = (long)response.StatusCode;

            if (response.Content.Headers.ContentLength is { } length)
            {
                Interlocked.Exchange(ref _expectedBytes, length);
            }

            if (method != kHttpVerbHEAD)
            {
                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                if (!await CopyBodyAsync(stream, response.Content.Headers.ContentLength, token).ConfigureAwait(false))
                {
                    return;
                }
            }

            if (responseCode >= 400)
            {
                Fail(WebRequestResult.ProtocolError, WebErrorText.ForStatus(response.Version, (int)responseCode, response.ReasonPhrase));
            }
            else
            {
                result = WebRequestResult.Success;
            }
        }
        finally
        {
            if (!ReferenceEquals(client, WebClients.Shared))
            {
                client.Dispose();
            }
        }
    }

    private async Task ReadFileAsync(string path, CancellationToken token)
    {
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(WebRequestResult.ConnectionError, WebErrorText.CannotConnect);
            return;
        }

        await using (file.ConfigureAwait(false))
        {
            var length = file.Length;
            Interlocked.Exchange(ref _expectedBytes, length);
            _responseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                ["Content-Length"] = length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            if (method != kHttpVerbHEAD && !await CopyBodyAsync(file, length, token).ConfigureAwait(false))
            {
                return;
            }

            responseCode = 200;
            result = WebRequestResult.Success;
        }
    }

    /// <summary>Streams the body into the download handler; false after a data-processing error.</summary>
    private async Task<bool> CopyBodyAsync(Stream body, long? length, CancellationToken token)
    {
        var handler = downloadHandler;
        if (handler is not null && length is { } announced)
        {
            handler.ReceiveContentLength(announced);
        }

        byte[]? chunk = null;
        try
        {
            while (true)
            {
                // Straight into the handler's storage while it has room, else through a pooled chunk.
                var space = handler?.ReceiveSpace() ?? Memory<byte>.Empty;
                int read;
                if (space.Length > 0)
                {
                    read = await body.ReadAsync(space, token).ConfigureAwait(false);
                    if (read > 0)
                    {
                        handler!.ReceivedInPlace(read);
                    }
                }
                else
                {
                    chunk ??= ArrayPool<byte>.Shared.Rent(ChunkSize);
                    read = await body.ReadAsync(chunk.AsMemory(0, ChunkSize), token).ConfigureAwait(false);
                    if (read > 0 && handler is not null && !handler.ReceiveData(chunk.AsSpan(0, read)))
                    {
                        Fail(WebRequestResult.DataProcessingError, WebErrorText.DataProcessing);
                        return false;
                    }
                }

                if (read == 0)
                {
                    break;
                }

                Interlocked.Add(ref _downloadedBytes, read);
            }
        }
        finally
        {
            if (chunk is not null)
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
        }

        handler?.CompleteContent();
        return true;
    }

    private void Fail(WebRequestResult kind, string text)
    {
        result = kind;
        error = text;
    }

    private static void AddHeaders(Dictionary<string, string> into, HttpHeaders headers)
    {
        foreach (var (name, values) in headers)
        {
            into[name] = string.Join(", ", values);
        }
    }
}
