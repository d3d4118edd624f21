using System.Globalization;
using Microsoft.Net.Http.Headers;

namespace Services.Store;

/// <summary>The resource store: files of the store folder under "/store/", GET and HEAD, one byte range per request.</summary>
internal static class StoreEndpoints
{
    public const string Prefix = "/store/";

    public static void Map(WebApplication app, StoreFolder store)
    {
        app.MapMethods(Prefix + "{**path}", [HttpMethods.Get, HttpMethods.Head],
            (HttpContext context, string? path) => Serve(context, store, path ?? ""));
    }

    private static async Task Serve(HttpContext context, StoreFolder store, string path)
    {
        HttpResponse response = context.Response;
        FileInfo? file = store.Find(path);
        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        long length = file.Length;
        response.Headers.AcceptRanges = "bytes";
        response.Headers.LastModified = file.LastWriteTimeUtc.ToString("R", CultureInfo.InvariantCulture);
        response.ContentType = ContentTypeOf(file.Name);

        ByteRange range = ByteRange.Parse(context.Request.Headers.Range, length);
        switch (range.Outcome)
        {
            case RangeOutcome.Unsatisfiable:
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                response.Headers.ContentRange = new ContentRangeHeaderValue(length).ToString();
                response.ContentLength = 0;
                return;
            case RangeOutcome.Partial:
                response.StatusCode = StatusCodes.Status206PartialContent;
                response.Headers.ContentRange = new ContentRangeHeaderValue(range.First, range.Last, length).ToString();
                response.ContentLength = range.Length;
                break;
            default:
                response.StatusCode = StatusCodes.Status200OK;
                response.ContentLength = length;
                range = new ByteRange(RangeOutcome.Whole, 0, length - 1);
                break;
        }

        if (HttpMethods.IsHead(context.Request.Method) || range.Length <= 0)
            return;
        await response.SendFileAsync(file.FullName, range.First, range.Length, context.RequestAborted);
    }

    private static string ContentTypeOf(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".txt" or ".lua" => "text/plain; charset=utf-8",
        ".json" => "application/json; charset=utf-8",
        _ => "application/octet-stream",
    };
}
