/*
 * Performs a GET as a routine: Get starts Fetch, yields until its task completes and then calls
 * onBody or onError from the routine itself. Fetch turns expected failures into an error text, so
 * a null error marks success.
 */
using System.Collections;
using Engine;

namespace FW;

/// <summary>The location GET over HTTP with standard certificate validation; the routine polls the transfer.</summary>
public sealed class HttpLocationRequest : ILocationRequest
{
    /// <summary>
    /// One client is shared by all requests so connections can be reused; its timeout arrives in
    /// Fetch as a TaskCanceledException.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    public IEnumerator Get(string url, Action<string> onBody, Action<string> onError)
    {
        var transfer = Fetch(url);
        yield return new WaitUntil(() => transfer.IsCompleted);
        // Result can't block here because the task has completed.
        var (body, error) = transfer.Result;
        if (error is null)
        {
            onBody(body!);
        }
        else
        {
            onError(error);
        }
    }

    private static async Task<(string? body, string? error)> Fetch(string url)
    {
        try
        {
            using var response = await Client.GetAsync(url).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            // Any status outside 200 to 299 becomes an error such as "HTTP/1.1 404 Not Found", and
            // the body is discarded.
            return response.IsSuccessStatusCode ? (body, null) : (null, "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return (null, exception.Message);
        }
    }
}
