/*
 * Runs HTTP requests as engine coroutines and keeps a list of the WebSocket connections it hands
 * out. The public HTTP methods check the callbacks, build the request through a GET or POST helper
 * and start the routine that helper returns; both share one ending, which sends, waits and picks
 * the callback. Connections stay in the shared list until they are closed through this manager or
 * it is freed, which frees the remaining ones.
 */
using System.Collections;
using Engine;

namespace FW;

/// <summary>
/// The scripts' HTTP GET and POST with text callbacks (each request ends in exactly one of them, on the main
/// thread, in a later frame), and the WebSocket connections created for them.
/// </summary>
public sealed class NetworkManager : SingletonMono<NetworkManager>, IManager
{
    public List<WebSocket> websocks = [];

    public IEnumerator Init(SceneObject parent)
    {
        Log.Info("[NetworkManager] Init");
        ManagerObject.Attach(this, parent);
        yield return null;
    }

    public void Free()
    {
        Log.Info("[NetworkManager] Free");
        // The list must not change during this loop, or the enumeration throws; it is emptied only
        // afterwards.
        foreach (var socket in websocks)
        {
            socket.Free();
        }

        websocks.Clear();
        ManagerObject.Detach(this);
    }

    public void HTTPGet(string url, Action<string> onSuccess, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailed);
        StartRoutine(GetRoutine(url, onSuccess, onFailed));
    }

    public void HTTPPost(string url, string postData, Action<string> onSuccess, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailed);
        StartRoutine(PostRoutine(url, postData, onSuccess, onFailed));
    }

    public void HTTPRequest(string url, string method, string postData, Action<string> onSuccess, Action<string> onFailed)
    {
        // The comparison is case-sensitive: "post" matches neither branch, so it is only logged
        // and no callback runs.
        if (method == "POST")
        {
            HTTPPost(url, postData, onSuccess, onFailed);
        }
        else if (method == "GET")
        {
            HTTPGet(url, onSuccess, onFailed);
        }
        else
        {
            Log.Info("[NetworkManager] HTTPRequest called with invalied method parameter : " + method);
        }
    }

    /// <summary>A new, unconnected connection tracked in <see cref="websocks"/>; none when the address is unusable.</summary>
    public WebSocket? WebSocket(string uri)
    {
        WebSocket? socket = null;
        try
        {
            // Qualified because inside this class the bare name means the method, not the type.
            socket = FW.WebSocket.Create(uri);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
        }

        if (socket is null)
        {
            Log.Error("[NetworkManager] Alloc WebSocket failed");
            return null;
        }

        websocks.Add(socket);
        return socket;
    }

    public void WebSocketClose(WebSocket ws)
    {
        ArgumentNullException.ThrowIfNull(ws);
        ws.Close();
        websocks.Remove(ws);
    }

    /// <summary>
    /// Has no yield of its own, so the request is built during the caller's HTTPGet call; only the
    /// sending waits for the routine to run.
    /// </summary>
    private static IEnumerator GetRoutine(string url, Action<string> onSuccess, Action<string> onFailed)
    {
        var request = WebRequest.Get(url);
        request.certificateHandler = new WebRequestCert();
        return Finish(request, onSuccess, onFailed);
    }

    private static IEnumerator PostRoutine(string url, string postData, Action<string> onSuccess, Action<string> onFailed)
    {
        var form = new WebForm();
        foreach (var (key, value) in Utilities.GetSplit(postData))
        {
            form.AddField(key, value);
        }

        return Finish(WebRequest.Post(url, form), onSuccess, onFailed);
    }

    /// <summary>
    /// As an iterator it runs only when advanced. The request is disposed after the callback
    /// returns or throws, so its error and text are read first.
    /// </summary>
    private static IEnumerator Finish(WebRequest request, Action<string> onSuccess, Action<string> onFailed)
    {
        using (request)
        {
            var sentInFrame = Time.frameCount;
            yield return request.SendWebRequest();
            // A request sent and finished in frame 10 waits until frame 11, so a callback never
            // runs in the frame of sending.
            if (Time.frameCount == sentInFrame)
            {
                yield return null;
            }

            switch (request.result)
            {
                case WebRequestResult.ProtocolError:
                    onFailed("Http Error, code: " + request.error);
                    break;
                case WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError:
                    onFailed(request.error ?? "");
                    break;
                default:
                    onSuccess(request.downloadHandler?.text ?? "");
                    break;
            }
        }
    }
}
