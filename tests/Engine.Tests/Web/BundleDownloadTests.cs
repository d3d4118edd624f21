/*
 * Writes small bundles into the folder served by the dev store, downloads them and checks what the
 * download handler makes of the body. Requests.Run returns the request once it has finished, and
 * GetContent then gives the bundle, or null if the body is not one. Loaded bundles and log sinks
 * are registered process-wide, so each test that adds one removes it in a finally block.
 */
using System.Text;

namespace Engine.Tests.Web;

/// <summary>Bundles downloaded straight into a bundle: over HTTP from the dev store and from file addresses.</summary>
[Collection(ApplicationStateCollection.Name)]
public sealed class BundleDownloadTests(DevServicesFixture services) : IClassFixture<DevServicesFixture>
{
    private string WriteBundle(string name, string text)
    {
        var bytes = new BundleWriter().Add("assets/game/ui/hello.txt", AssetKind.Text, Encoding.UTF8.GetBytes(text)).ToArray();
        File.WriteAllBytes(Path.Combine(services.StoreFolder, name), bytes);
        return name;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_downloaded_bundle_opens_and_loads_its_assets(bool overHttp)
    {
        // Each case has its own file name, and the opened bundle must carry that name.
        var name = WriteBundle(overHttp ? "hello_http.pack" : "hello_file.pack", "hello");
        var url = overHttp ? services.Url("store/" + name) : "file://" + Path.Combine(services.StoreFolder, name);

        using var request = Requests.Run(WebRequest.GetAssetBundle(url));

        Assert.Equal(WebRequestResult.Success, request.result);
        var bundle = DownloadHandlerAssetBundle.GetContent(request);
        try
        {
            Assert.NotNull(bundle);
            Assert.Equal(name, bundle!.name);
            // The asset is found by its file name alone, although it was stored under a full path.
            Assert.Equal("hello", bundle.LoadAsset<TextAsset>("hello.txt")!.text);
            // Asking again must return the bundle already opened, not open a second one.
            Assert.Same(bundle, DownloadHandlerAssetBundle.GetContent(request));
            Assert.Contains(bundle, AssetBundle.GetAllLoadedAssetBundles());
        }
        finally
        {
            bundle?.Unload(true);
        }
    }

    [Fact]
    public void A_body_that_is_no_bundle_gives_none_and_an_error_naming_it()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var request = Requests.Run(WebRequest.GetAssetBundle(services.Url("store/data.bin")));

            // The transfer itself succeeded, so the result stays Success. The bad body shows only
            // in the null bundle and the logged error, and its raw bytes can still be read.
            Assert.Equal(WebRequestResult.Success, request.result);
            Assert.Null(DownloadHandlerAssetBundle.GetContent(request));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("data.bin", StringComparison.Ordinal));
            Assert.Equal(services.Data, request.downloadHandler!.data);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Before_the_transfer_ends_there_is_no_bundle()
    {
        // This handler belongs to no request and has received nothing, so both properties must be
        // null rather than throw.
        var handler = new DownloadHandlerAssetBundle("pending.pack");

        Assert.Null(handler.assetBundle);
        Assert.Null(handler.data);
    }
}
