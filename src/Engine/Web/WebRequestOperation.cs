namespace Engine;

/// <summary>The operation a sent web request hands back; routines yield it and resume once the request is done.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request)
    {
        webRequest = request;
    }

    public WebRequest webRequest { get; }

    public override bool isDone => webRequest.isDone;

    public override float progress => webRequest.downloadProgress;

    internal void Finish() => CompleteFromAnyThread();
}
