/*
 * Downloads single bundles over HTTP from the dev services and loads an asset out of each, once
 * for a protected bundle and once for a plain one. The services run for the length of one test
 * over the store in the test output folder. StoreBundle turns a plain name into the hashed file
 * name and its address, and RunToEnd drives the request without an engine frame loop.
 */
using System.Collections;
using Engine;
using FW;
using Services;

namespace EndToEnd.Tests;

/// <summary>Bundles of the resource build's newest store version, fetched from the dev services' store as the game would.</summary>
[Collection(PackagedContent.Name)]
public sealed class StoreBundleTests : IAsyncLifetime
{
    /// <summary>
    /// Must name a version present in that store, as the folder, the version file and the address
    /// are built from it.
    /// </summary>
    private const string Version = "1.1";
    private readonly DevServices _services = new();

    private static string VersionFolder => Path.Combine(AppContext.BaseDirectory, "Store", ResourceConfig.TargetName, Version);

    public async ValueTask InitializeAsync() =>
        await _services.StartAsync(new DevServicesOptions { StoreFolder = Path.Combine(AppContext.BaseDirectory, "Store") });

    public async ValueTask DisposeAsync() => await _services.DisposeAsync();

    /// <summary>The store address and file name of the version's bundle with that plain name ("game/core.pack").</summary>
    private (string Url, string FileName) StoreBundle(string plainName)
    {
        // The first two lines aren't file entries. Names in the list carry a hash that changes
        // with the content, so the match is made without it; Single throws if no entry, or more
        // than one, fits.
        var fileName = File.ReadLines(Path.Combine(VersionFolder, "version_" + Version + ".txt"))
            .Skip(2)
            .Select(line => new ResourceInfo(line).FullName)
            .Single(name => ResourceInfo.GetNameWithoutHash(name) == plainName);
        var url = new Uri(_services.BaseAddress, $"store/{ResourceConfig.TargetName}/{Version}/{fileName}").ToString();
        return (url, fileName);
    }

    /// <summary>
    /// Steps the coroutine by hand and ignores what it yields. The pause of a millisecond lets the
    /// transfer go on, and after 30 seconds the test fails instead of hanging.
    /// </summary>
    private static void RunToEnd(IEnumerator routine)
    {
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (routine.MoveNext())
        {
            Assert.True(DateTime.UtcNow < giveUp, "the request did not end");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_protected_bundle_fetched_with_get_asset_bundle_true_loads()
    {
        var (url, fileName) = StoreBundle("game/core.pack");
        // Makes sure the bundle really is a protected one; otherwise loading it would prove
        // nothing about that path.
        Assert.True(ManifestAssetBundleManager.IsSecurityModeABFile(fileName));
        using var request = RetryableRequest.Get(url, 3, 5f);

        RunToEnd(request.Start());

        var bundle = request.getAssetBundle(true);
        try
        {
            Assert.True(bundle is not null, request.error);
            Assert.Contains("function Label.Show", bundle!.LoadAsset<TextAsset>("assets/toolgen/corescripts/label.bytes")!.text);
        }
        finally
        {
            // Unloaded even when a check fails, as a bundle left loaded would stay in the process
            // for later tests.
            bundle?.Unload(true);
        }
    }

    [Fact]
    public void A_plain_bundle_fetched_through_the_bundle_handler_loads()
    {
        var (url, _) = StoreBundle("game/fwconfig.pack");
        // Uses the request's bundle handler where the other test uses a plain Get, so
        // getAssetBundle is called with false.
        using var request = RetryableRequest.AssetBundle(url, 3, 5f);

        RunToEnd(request.Start());

        var bundle = request.getAssetBundle(false);
        try
        {
            Assert.True(bundle is not null, request.error);
            Assert.Contains("\"RootUrl\"", bundle!.LoadAsset<DataAsset>("FWConfig.asset")!.json);
        }
        finally
        {
            bundle?.Unload(true);
        }
    }
}
