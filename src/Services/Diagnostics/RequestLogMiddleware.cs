/*
 * Records each request in the RequestLog before passing it on, so requests that a later middleware
 * stalls, aborts or answers itself are logged too.
 */
namespace Services.Diagnostics;

internal sealed class RequestLogMiddleware(RequestDelegate next, RequestLog log)
{
    public Task InvokeAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        log.Add(new RecordedRequest(
            request.Method,
            request.Path.Value ?? "/",
            request.QueryString.Value ?? "",
            request.Headers.Range.Count > 0 ? request.Headers.Range.ToString() : null,
            request.ContentType));
        return next(context);
    }
}
