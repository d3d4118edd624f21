/*
 * Checks the retrying download request against a local store server whose failures are set per
 * path. Each test builds a request, steps its Start routine with RunToEnd, then compares the
 * request's state with the requests the server recorded. The server is shared by the class, so a
 * test that adds faults or counts requests uses a path or query of its own. The bundle tests write
 * their own pack files into the store folder and read them back through the request.
 */
using System.Collections;
using System.Text;
using Engine;
using FW;
using Services.Faults;

namespace Framework.Tests.net;

[Collection(SceneCollection.Name)]
public sealed class RetryableRequestTests(StoreServices store) : IClassFixture<StoreServices>
{
    /// <summary>Steps the routine to its end on this thread without a frame loop, as the bundle manifest loader does.</summary>
    private static void RunToEnd(IEnumerator routine)
    {
        // Without this limit, a routine that never finishes would hang the test run. The 30
        // seconds are well above the 5 second time-outs the tests pass.
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        // Yielded values are ignored, so the routine must make progress by being polled, not by
        // relying on an engine loop to wait on what it yields.
        while (routine.MoveNext())
        {
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException("The retrying request did not end.");
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(2, 3, 3)]
    [InlineData(1, 5, 2)]
    public void Failed_attempts_are_repeated_until_one_succeeds(int failures, int attempts, int requestsMade)
    {
        // Both numbers go into the name, so each data row has its own file, fault rule and request
        // count.
        string path = "/store/flaky-" + failures + "-" + attempts + ".bin";
        File.Copy(Path.Combine(store.StoreFolder, "data.bin"), Path.Combine(store.StoreFolder, path["/store/".Length..]));
        // With failures = 2 the first two requests get status 500 and the third gets the file, so
        // three requests are recorded.
        store.Services.Faults.Add(new FaultRule { Path = path, Kind = FaultKind.Status, StatusCode = 500, Times = failures });
        using var request = RetryableRequest.Get(store.Url(path.TrimStart('/')), attempts, 5f);

        RunToEnd(request.Start());

        Assert.True(request.isDone);
        Assert.Null(request.error);
        Assert.Equal(store.Data, request.getBytes());
        Assert.Equal(requestsMade, store.Services.Requests.To(path).Count);
    }

    [Fact]
    public void Three_attempts_against_a_failing_address_report_the_third_error()
    {
        const string path = "/store/always-missing.bin";
        using var request = RetryableRequest.Get(store.Url(path.TrimStart('/')), 3, 5f);

        RunToEnd(request.Start());

        // isDone stays false after the last failed attempt: it marks success, not merely the end
        // of the routine.
        Assert.False(request.isDone);
        Assert.Equal("HTTP/1.1 404 Not Found", request.error);
        Assert.Equal(3, store.Services.Requests.To(path).Count);
        Assert.Null(request.getText());
        Assert.Null(request.getBytes());
    }

    [Fact]
    public void A_stall_ends_at_once_with_timeout_even_with_attempts_left()
    {
        const string path = "/store/stalling.bin";
        store.Services.Faults.Add(new FaultRule { Path = path, Kind = FaultKind.Stall });
        using var request = RetryableRequest.Get(store.Url(path.TrimStart('/')), 3, 2f);

        RunToEnd(request.Start());

        Assert.False(request.isDone);
        Assert.Equal("timeout", request.error);
        // One recorded request although three attempts were allowed: a time-out is not retried,
        // unlike an error status.
        Assert.Single(store.Services.Requests.To(path));
    }

    [Fact]
    public void No_attempts_make_no_request()
    {
        // The query sets this address apart from other requests for data.bin on the shared server.
        const string path = "/store/data.bin?none";
        using var request = RetryableRequest.Get(store.Url("store/data.bin?none"), 0, 5f);

        RunToEnd(request.Start());

        Assert.False(request.isDone);
        // With zero attempts there is neither success nor an error, so a caller that checks only
        // the error would miss it.
        Assert.Null(request.error);
        Assert.DoesNotContain(store.Services.Requests.Snapshot(), r => r.PathAndQuery == path);
    }

    private string WriteBundle(string name, bool scrambled)
    {
        // The asset's text contains the file name, which lets the test tell that the right bundle
        // was loaded.
        byte[] bytes = new BundleWriter().Add("assets/game/ui/hello.txt", AssetKind.Text, Encoding.UTF8.GetBytes("hello " + name)).ToArray();
        File.WriteAllBytes(Path.Combine(store.StoreFolder, name), scrambled ? Encryption.Encrypt(bytes) : bytes);
        return name;
    }

    public static TheoryData<string, bool, bool> BundleForms => new()
    {
        // store file, scrambled, bundle factory
        { "protected_get.pack", true, false },
        { "protected_factory.pack", true, true },
        { "plain_factory.pack", false, true },
    };

    [Theory]
    [MemberData(nameof(BundleForms))]
    public void A_downloaded_bundle_loads_in_both_forms(string name, bool scrambled, bool bundleFactory)
    {
        string url = store.Url("store/" + WriteBundle(name, scrambled));
        using var request = bundleFactory ? RetryableRequest.AssetBundle(url, 3, 5f) : RetryableRequest.Get(url, 3, 5f);
        // Asking before the download has run gives null instead of throwing.
        Assert.Null(request.getAssetBundle(scrambled));

        RunToEnd(request.Start());

        AssetBundle? bundle = request.getAssetBundle(scrambled);
        try
        {
            Assert.NotNull(bundle);
            Assert.Equal(name, bundle!.name);
            Assert.Equal("hello " + name, bundle.LoadAsset<TextAsset>("hello.txt")!.text);
            // Repeated calls return the bundle already loaded, not a second copy.
            Assert.Same(bundle, request.getAssetBundle(scrambled));
        }
        finally
        {
            // Runs even when an assertion fails, so the bundle does not stay loaded for later
            // tests.
            bundle?.Unload(true);
        }
    }

    [Fact]
    public void A_plain_get_has_no_bundle_download_handler_to_give_a_bundle()
    {
        using var request = RetryableRequest.Get(store.Url("store/" + WriteBundle("plain_get.pack", scrambled: false)), 3, 5f);

        RunToEnd(request.Start());

        Assert.True(request.isDone);
        // The download itself succeeded. Only a request made by the bundle factory gives an
        // unscrambled bundle, while a plain Get can still give a scrambled one.
        Assert.Null(request.getAssetBundle(false));
    }
}
