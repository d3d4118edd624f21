/*
 * Checks the key and value map filled from the configuration asset: reading, missing keys,
 * reloading and writing back. AssetLoader is replaced by a delegate that returns an asset made in
 * memory, LoadFWConfig copies it into the map, and GetValue reads from there. Log lines are caught
 * in a sink to count warnings. The loader and map are static, so Dispose resets them for the next
 * test.
 */
using Engine;
using FW;

namespace Framework.Tests.Update;

/// <summary>FWConfigInfo is process-wide; these tests run one after another and reset the process after each.</summary>
[Collection(ApplicationCollection.Name)]
public sealed class FWConfigInfoTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private int _loads;

    public FWConfigInfoTests()
    {
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        ProcessState.Reset();
    }

    /// <summary>
    /// Installs a loader for the given entries and loads once. The counter is then set back to
    /// zero, so _loads shows only loads caused by later reads.
    /// </summary>
    private FWConfig UseAsset(params (string Key, string Value)[] entries)
    {
        var asset = new FWConfig { FWConfigData = entries.Select(e => new FWData(e.Key, e.Value)).ToList() };
        FWConfigInfo.AssetLoader = path =>
        {
            Assert.Equal("FWConfig/FWConfig.asset", path);
            _loads++;
            return asset;
        };
        FWConfigInfo.LoadFWConfig();
        _loads = 0;
        return asset;
    }

    /// <summary>
    /// Compares the whole message, so a warning about another key is not counted.
    /// </summary>
    private int Warnings(string key) =>
        _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == "[FWConfigInfo] not found key: " + key);

    [Fact]
    public void Present_key_gives_its_value()
    {
        UseAsset(("Build", "dev"), ("RootUrl", "http://127.0.0.1:5000/"));

        Assert.Equal("dev", FWConfigInfo.GetValue("Build"));
        Assert.Equal("http://127.0.0.1:5000/", FWConfigInfo.GetValue("RootUrl"));
        Assert.Equal(0, _loads);
    }

    [Fact]
    public void Absent_key_on_a_filled_map_gives_the_key_with_one_warning_per_call()
    {
        UseAsset(("Build", "dev"));

        Assert.Equal("MissingKeyA", FWConfigInfo.GetValue("MissingKeyA"));
        Assert.Equal("MissingKeyA", FWConfigInfo.GetValue("MissingKeyA"));

        Assert.Equal(2, Warnings("MissingKeyA"));
    }

    [Fact]
    public void Missing_asset_gives_the_key_without_warning_and_retries_the_load_each_time()
    {
        var loads = 0;
        FWConfigInfo.AssetLoader = _ =>
        {
            loads++;
            return null;
        };
        FWConfigInfo.LoadFWConfig();

        Assert.Equal("MissingKeyB", FWConfigInfo.GetValue("MissingKeyB"));
        Assert.Equal("MissingKeyB", FWConfigInfo.GetValue("MissingKeyB"));

        Assert.Equal(0, Warnings("MissingKeyB"));
        // One load is the explicit call above and the other two come from the reads, as an empty
        // map is loaded again at each read.
        Assert.Equal(3, loads);
        Assert.Empty(FWConfigInfo.Config);
    }

    [Fact]
    public void First_read_of_an_empty_map_loads_the_asset()
    {
        // Without a loader this load leaves the map empty, so the first read below has to load.
        FWConfigInfo.AssetLoader = null;
        FWConfigInfo.LoadFWConfig();
        var asset = new FWConfig { FWConfigData = [new FWData("TopPath", "Canvas")] };
        FWConfigInfo.AssetLoader = _ => asset;

        Assert.Equal("Canvas", FWConfigInfo.GetValue("TopPath"));
        // The map is filled by now, so an absent key warns and does not count as a missing asset.
        Assert.Equal("MissingKeyC", FWConfigInfo.GetValue("MissingKeyC"));
        Assert.Equal(1, Warnings("MissingKeyC"));
    }

    [Fact]
    public void Set_value_changes_the_asset_and_shows_after_the_next_load()
    {
        var asset = UseAsset(("Language", "3"));

        // SetValue changes only the asset's entry; the map keeps 3 until the next load. For an
        // unknown key it adds no entry.
        FWConfigInfo.SetValue("Language", "1");
        FWConfigInfo.SetValue("NotThere", "x");

        Assert.Equal("3", FWConfigInfo.GetValue("Language"));
        Assert.Single(asset.FWConfigData);
        FWConfigInfo.LoadFWConfig();
        Assert.Equal("1", FWConfigInfo.GetValue("Language"));
    }

    [Fact]
    public void Repeated_key_fails_the_load_and_keeps_the_previous_values()
    {
        UseAsset(("Build", "release"));
        // The load must fail before the old map is replaced, otherwise "release" would be lost.
        FWConfigInfo.AssetLoader = _ => new FWConfig { FWConfigData = [new FWData("Build", "dev"), new FWData("Build", "beta")] };

        var error = Assert.Throws<InvalidDataException>(FWConfigInfo.LoadFWConfig);

        Assert.Contains("\"Build\"", error.Message);
        Assert.Equal("release", FWConfigInfo.GetValue("Build"));
    }

    [Fact]
    public void Reload_replaces_the_values()
    {
        UseAsset(("Build", "release"), ("Lua", "Lua"));
        FWConfigInfo.AssetLoader = _ => new FWConfig { FWConfigData = [new FWData("Build", "beta")] };

        FWConfigInfo.LoadFWConfig();

        Assert.Equal("beta", FWConfigInfo.GetValue("Build"));
        // An absent key reads as itself, which here equals the old value "Lua". Only the warning
        // counted below proves that the old entry is gone.
        Assert.Equal("Lua", FWConfigInfo.GetValue("Lua"));
        Assert.Equal(1, Warnings("Lua"));
    }

    [Fact]
    public void Asset_reads_from_json()
    {
        var asset = FWConfig.FromJson("""{"FWConfigData":[{"key":"Build","value":"sec"},{"key":"DefaultWidth","value":"1280"}]}""");

        Assert.Equal(["Build=sec", "DefaultWidth=1280"], asset.FWConfigData.Select(e => e.key + "=" + e.value));
        // Compares the JSON texts, which covers keys, values and their order.
        Assert.Equal(asset.ToJson(), FWConfig.FromJson(asset.ToJson()).ToJson());
    }
}
