/*
 * Answers GET and HEAD requests under "/store/" from a folder on disk, with generated bytes
 * standing in for an expansion file the folder lacks. Serve picks the source, Answer turns the
 * Range header into status and headers, and only then is a body written, since headers can't
 * change once body bytes have gone out. A null range from Answer ends the response with headers
 * alone.
 */
using System.Globalization;
using Microsoft.Net.Http.Headers;

namespace Services.Store;

/// <summary>The resource store: files of the store folder under "/store/", GET and HEAD, one byte range per request.</summary>
internal static class StoreEndpoints
{
    public const string Prefix = "/store/";

    public static void Map(WebApplication app, StoreFolder store, DevServicesOptions options)
    {
        // The catch-all takes slashes too, so path is the whole rest of the address; for the bare
        // prefix it is null, becomes "" and ends in 404.
        app.MapMethods(Prefix + "{**path}", [HttpMethods.Get, HttpMethods.Head],
            (HttpContext context, string? path) => Serve(context, store, path ?? "", options));
    }

    private static async Task Serve(HttpContext context, StoreFolder store, string path, DevServicesOptions options)
    {
        HttpResponse response = context.Response;
        FileInfo? file = store.Find(path);
        // A file on disk wins over the generated one, and a configured length of 0 or less turns
        // generation off, leaving such a path to the 404 below.
        if (file is null && ExpansionFile.Matches(path) && options.ExpansionFileLength > 0)
        {
            await ServeExpansionFile(context, options.ExpansionFileLength);
            return;
        }

        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        // The "R" format appends GMT without converting, so the time has to be UTC already.
        response.Headers.LastModified = file.LastWriteTimeUtc.ToString("R", CultureInfo.InvariantCulture);
        response.ContentType = ContentTypeOf(file.Name);
        ByteRange? range = Answer(context, file.Length);
        if (range is { } body)
            await response.SendFileAsync(file.FullName, body.First, body.Length, context.RequestAborted);
    }

    private static async Task ServeExpansionFile(HttpContext context, long length)
    {
        context.Response.ContentType = "application/octet-stream";
        ByteRange? range = Answer(context, length);
        if (range is { } body)
            await ExpansionFile.WriteAsync(context.Response, body, context.RequestAborted);
    }

    /// <summary>Sets status and headers for a representation of <paramref name="length"/> bytes; the range of the body
    /// to send, or none when there is no body (HEAD, 416, empty).</summary>
    private static ByteRange? Answer(HttpContext context, long length)
    {
        HttpResponse response = context.Response;
        response.Headers.AcceptRanges = "bytes";

        ByteRange range = ByteRange.Parse(context.Request.Headers.Range, length);
        switch (range.Outcome)
        {
            case RangeOutcome.Unsatisfiable:
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                response.Headers.ContentRange = new ContentRangeHeaderValue(length).ToString();
                response.ContentLength = 0;
                return null;
            case RangeOutcome.Partial:
                response.StatusCode = StatusCodes.Status206PartialContent;
                // For "bytes=0-99" of 500 bytes this gives "bytes 0-99/500" and a Content-Length
                // of 100.
                response.Headers.ContentRange = new ContentRangeHeaderValue(range.First, range.Last, length).ToString();
                response.ContentLength = range.Length;
                break;
            default:
                response.StatusCode = StatusCodes.Status200OK;
                response.ContentLength = length;
                range = new ByteRange(RangeOutcome.Whole, 0, length - 1);
                break;
        }

        // HEAD keeps the Content-Length set above but sends no body. An empty file has the range 0
        // to -1, so its Length is 0 and nothing is sent either.
        return HttpMethods.IsHead(context.Request.Method) || range.Length <= 0 ? null : range;
    }

    private static string ContentTypeOf(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".txt" or ".lua" => "text/plain; charset=utf-8",
        ".json" => "application/json; charset=utf-8",
        _ => "application/octet-stream",
    };
}
