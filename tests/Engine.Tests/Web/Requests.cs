namespace Engine.Tests.Web;

/// <summary>How a test sends a request: in the background (polled as the main thread does), or blocking on a worker.</summary>
public enum SendMode
{
    Background,
    Blocking,
}

/// <summary>Sends a request and waits, polling as the main thread does, until it is done.</summary>
internal static class Requests
{
    public static WebRequest Run(WebRequest request, SendMode mode = SendMode.Background)
    {
        if (!Send(request, mode).Wait(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The blocking send to " + request.url + " did not return.");
        }

        WaitDone(request);
        return request;
    }

    /// <summary>
    /// Sends: in the background, or with <see cref="WebRequest.SendBlocking"/> on a thread of its own (never the main
    /// thread); the task ends once the send returned, and fails with what it threw.
    /// </summary>
    public static Task Send(WebRequest request, SendMode mode)
    {
        if (mode == SendMode.Background)
        {
            _ = request.SendWebRequest();
            return Task.CompletedTask;
        }

        var sent = new TaskCompletionSource();
        var worker = new Thread(() =>
        {
            try
            {
                request.SendBlocking();
                sent.SetResult();
            }
            catch (Exception e)
            {
                sent.SetException(e);
            }
        }) { IsBackground = true };
        worker.Start();
        return sent.Task;
    }

    public static void WaitDone(WebRequest request)
    {
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (!request.isDone)
        {
            if (DateTime.UtcNow > giveUp)
            {
                throw new TimeoutException("The web request to " + request.url + " did not finish.");
            }

            Thread.Sleep(2);
        }
    }
}
