namespace Engine.Tests.Web;

/// <summary>Sends a request and waits, polling as the main thread does, until it is done.</summary>
internal static class Requests
{
    public static WebRequest Run(WebRequest request)
    {
        _ = request.SendWebRequest();
        WaitDone(request);
        return request;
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
