/*
 * Draws at most one fault per request from the FaultInjector and acts on its kind. Status, Stall
 * and a Drop of zero bytes end the request without running the endpoint; Delay waits and then runs
 * it normally. The remaining kinds run the endpoint with its response body wrapped in a
 * FaultingBodyStream, which alters the bytes as they are written.
 */
namespace Services.Faults;

/// <summary>Applies the fault a request draws before its endpoint runs.</summary>
internal sealed class FaultMiddleware(RequestDelegate next, FaultInjector faults, IHostApplicationLifetime lifetime)
{
    public async Task InvokeAsync(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "/";
        // The control path is exempt, otherwise a "*" rule could block the very request that
        // removes it. Skipping Take also keeps control requests from using up hits.
        FaultRule? rule = path.StartsWith(FaultEndpoints.Path, StringComparison.Ordinal)
            ? null
            : faults.Take(context.Request.Method, path);
        if (rule is null)
        {
            await next(context);
            return;
        }

        switch (rule.Kind)
        {
            case FaultKind.Status:
                context.Response.StatusCode = rule.StatusCode;
                context.Response.ContentLength = 0;
                return;
            case FaultKind.Stall:
                await StallAsync(context);
                return;
            case FaultKind.Delay:
                // Linking in ApplicationStopping ends the wait at shutdown, so a long delay
                // doesn't hold up the server's stop.
                using (var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping))
                {
                    try
                    {
                        await Task.Delay(rule.DelayMilliseconds, stop.Token);
                    }
                    catch (OperationCanceledException)
                    {
                        context.Abort();
                        return;
                    }
                }
                await next(context);
                return;
            // This must precede the default case: the stream acts only on a write, so an endpoint
            // with an empty body would never trigger the drop.
            case FaultKind.Drop when rule.Bytes <= 0:
                context.Abort();
                return;
            default:
                await WithFaultingBodyAsync(context, rule);
                return;
        }
    }

    private async Task StallAsync(HttpContext context)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
        // Aborting gives the client a broken connection; simply returning would complete the
        // response as an empty 200.
        context.Abort();
    }

    private async Task WithFaultingBodyAsync(HttpContext context, FaultRule rule)
    {
        HttpResponse response = context.Response;
        if (rule.Kind == FaultKind.CutShort)
        {
            // The endpoint sets Content-Length while it runs, so the change waits until the
            // headers are about to go out. With 1000 bytes and a limit of 300 the header says 300,
            // matching what the stream lets through; a shorter or unknown length stays as it is.
            response.OnStarting(() =>
            {
                if (response.ContentLength is long length && length > rule.Bytes)
                    response.ContentLength = rule.Bytes;
                return Task.CompletedTask;
            });
        }
        Stream original = response.Body;
        response.Body = new FaultingBodyStream(original, rule, context);
        try
        {
            // Once the connection is aborted, errors from the endpoint's writes are expected and
            // swallowed. Other exceptions still propagate.
            await next(context);
        }
        catch (Exception) when (context.RequestAborted.IsCancellationRequested)
        {
            // The fault dropped the connection under the endpoint.
        }
        finally
        {
            response.Body = original;
        }
    }
}
