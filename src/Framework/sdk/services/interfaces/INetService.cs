/*
 * Runs awaitable HTTP requests and file downloads.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("NetService")]
public interface INetService
{
    IAwaitable<HttpReturnInfo> HttpPost(HttpRequestInfo info);

    IAwaitable<HttpReturnInfo> HttpGet(HttpRequestInfo info);

    /// <summary>
    /// Yields a Try holding a CrossBool or a DownloadError, and onProcess receives a function that
    /// must be called to obtain the current DownloadProgress.
    /// </summary>
    IAwaitable<Try<CrossBool, DownloadError>> Download(DownloadInfo downloadInfo, Action<Func<DownloadProgress>> onProcess);

    IAwaitable<Try<CrossBool, DownloadError>> cdnDownload(DownloadInfo downloadInfo, Action<Func<DownloadProgress>> onProcess);
}
