using Engine;
using FW;

namespace Framework.Tests.Assets;

[Collection(SceneCollection.Name)]
public sealed class ResourceCacheTests : IDisposable
{
    private const string Icons = "game/ui/icons_77.pack";
    private const string Gold = "assets/game/ui/icons/gold.txt";
    private const string Silver = "assets/game/ui/icons/silver.txt";

    private readonly BundleWorld _world = new();
    private readonly TemporaryFolder _builtIn = new();

    public ResourceCacheTests()
    {
        _world.Bundle(Icons, (Gold, "gold"), (Silver, "silver")).WriteManifest().Start();
        _builtIn.Write("ui/splash.txt", "splash");
        Engine.Resources.Folder = _builtIn.Path;
    }

    public void Dispose()
    {
        _world.Dispose();
        _builtIn.Dispose();
    }

    private ResourceManager Resources => _world.Resources;

    private LoadedAssetBundleCache? Record(string asset = "gold.txt") => Resources.GetLoadedAssetBundleCache(Icons, asset, Resources.tmpObjType);

    private void LoadCached(string path)
    {
        var done = false;
        Resources.LoadAsync(path, (_, _) => done = true);
        _world.RunUntil(() => done);
    }

    private void RunSeconds(double seconds) => _world.Host.RunFrames((int)Math.Round(seconds / 0.5), 0.5);

    [Fact]
    public void Two_loads_released_twice_are_freed_by_the_first_pass_a_minute_after_the_second_load()
    {
        Resources.CheckCache();
        var calls = 0;
        Resources.LoadAsync(Gold, (_, _) => calls++);
        Resources.LoadAsync(Gold, (_, _) => calls++);
        _world.RunUntil(() => calls == 2);
        Assert.Equal((2, 2), (Record()!.createCount, Record()!.referencedCount));

        Resources.Unload(Gold);
        Resources.Unload(Gold);
        RunSeconds(55);
        Assert.NotNull(Record());

        RunSeconds(20);

        Assert.Null(Record());
        Assert.False(_world.Manager.LoadedAssetBundles.ContainsKey(Icons));
        Assert.Empty(Resources.LoadedAssetBundleCacheList);
    }

    [Fact]
    public void A_release_that_sets_the_time_keeps_the_record_for_a_minute_from_the_release()
    {
        Resources.CheckCache();
        LoadCached(Gold);
        RunSeconds(30);

        Resources.Unload(Gold, 1, isSetLastTime: true);
        RunSeconds(50);
        Assert.NotNull(Record());

        RunSeconds(25);
        Assert.Null(Record());
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(-5, 0)]
    [InlineData(1, 2)]
    [InlineData(5, -2)]
    public void Releasing_sets_the_count_and_negative_counts_release_everything(int count, int expected)
    {
        LoadCached(Gold);
        LoadCached(Gold);
        LoadCached(Gold);

        Resources.Unload(Gold, count);

        Assert.Equal(expected, Record()!.referencedCount);
    }

    [Fact]
    public void Two_loads_asked_while_the_bundle_loads_release_only_their_own_references()
    {
        AssetManagerSetting.UseCacheAssetTime = false;
        var calls = 0;
        Resources.LoadAsync(Gold, (_, _) => calls++);
        Resources.LoadAsync(Gold, (_, _) => calls++);
        _world.RunUntil(() => calls == 2);
        LoadCached(Silver);
        Assert.Equal(2, Record()!.createCount);

        Resources.Unload(Gold);
        Resources.Unload(Gold);

        Assert.Null(Record());
        Assert.NotNull(Record("silver.txt"));
        Assert.True(_world.Manager.LoadedAssetBundles.ContainsKey(Icons), "the bundle went while the silver record still holds it");
        Resources.Unload(Silver);
        Assert.False(_world.Manager.LoadedAssetBundles.ContainsKey(Icons));
    }

    [Fact]
    public void Without_timed_caching_a_released_record_is_freed_at_once()
    {
        AssetManagerSetting.UseCacheAssetTime = false;
        LoadCached(Gold);

        Resources.Unload(Gold);

        Assert.Null(Record());
        Assert.Equal(0, _world.ReferenceCount(Icons));
    }

    [Fact]
    public void Clearing_the_bundle_cache_ignores_idle_time_but_clearing_the_resource_cache_does_not()
    {
        LoadCached(Gold);
        var loaded = false;
        Resources.LoadResourceAsync("ui/splash", null, (_, asset, _) => loaded = asset is TextAsset, null);
        _world.RunUntil(() => loaded);
        RunSeconds(1);
        Resources.Unload(Gold);
        Resources.UnloadResource("ui/splash");

        Resources.ClearAssetBundleCache();
        Resources.ClearResourceCache();

        Assert.Null(Record());
        Assert.NotNull(Resources.GetLoadedResource("ui/splash", Resources.tmpObjType));

        RunSeconds(61);
        Resources.ClearResourceCache();
        Assert.Null(Resources.GetLoadedResource("ui/splash", Resources.tmpObjType));
    }

    [Fact]
    public void A_built_in_resource_that_arrives_in_its_first_frame_waits_for_the_frame_end()
    {
        var frames = new List<int>();
        var started = Time.frameCount;
        Resources.LoadResourceAsync("ui/splash", null, (_, _, _) => frames.Add(Time.frameCount), null);
        _world.RunUntil(() => frames.Count == 1);

        Assert.True(frames[0] > started);
        var record = Resources.GetLoadedResource("ui/splash", Resources.tmpObjType)!;
        Assert.Equal(1, record.referencedCount);
        Assert.Null(record.obj);
    }

    [Fact]
    public void Closing_a_module_releases_each_asset_by_its_uses_and_makes_module_zero_current()
    {
        Resources.OnOpenModule(5);
        LoadCached(Gold);
        LoadCached(Gold);
        LoadCached(Silver);
        AssetManagerSetting.dontUnloadAssetFileList.Add(Silver, "md5");
        var module = Resources.modules[5];
        Assert.Equal((2, 2), (module.dict[Gold].referencedCount, module.maxAssetCount));

        Resources.OnCloseModule(5);

        Assert.Equal(0, Record()!.referencedCount);
        Assert.Equal(1, Record("silver.txt")!.referencedCount);
        Assert.Equal([Silver], module.dict.Keys);
        Assert.Equal((0, 1), (module.referencedCount, module.openCount));
        Assert.Equal(0, Resources.moduleId);
        Assert.Equal((0, 1, 1), (Resources.currentModule.moduleId, Resources.currentModule.openCount, Resources.currentModule.referencedCount));
        Assert.Equal("未知", module.name);
    }

    [Fact]
    public void Checking_twice_starts_each_routine_once()
    {
        Resources.CheckCache();
        var first = Resources.CheckRoutines;
        var running = Resources.runningRoutineCount;

        Resources.CheckCache();

        Assert.Equal(first, Resources.CheckRoutines);
        Assert.Equal(running, Resources.runningRoutineCount);
        Assert.All(new[] { first.AssetBundles, first.Resources, first.Operations }, routine => Assert.True(routine!.isRunning));
        Assert.True(Resources.isAssetBundleCacheChecking && Resources.isResourceCacheChecking && Resources.isLoadOperateCacheChecking);
    }

    [Fact]
    public void An_idle_shared_operation_is_dropped_by_the_check()
    {
        Resources.CheckCache();
        Resources.Load<TextAsset>(Gold);
        var operation = Resources.LoadOperation(Gold);
        _world.RunUntil(operation.IsDone);

        Resources.Unload(Gold);
        Assert.Equal(0, operation.referencedCount);
        RunSeconds(75);

        Assert.Empty(Resources.AssetOperationDict);
        Assert.Empty(Resources.AssetOperationList);
    }

    // A text asset taken from a bundle that is then unloaded without its objects: an orphan nothing references.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LeaveAnOrphan()
    {
        var bundle = AssetBundle.LoadFromMemory(new BundleWriter().Add("orphan.txt", AssetKind.Text, "x"u8.ToArray()).ToArray(), "orphan")!;
        Assert.NotNull(bundle.LoadAsset<TextAsset>("orphan.txt"));
        bundle.Unload(false);
    }

    [Fact]
    public void Call_gc_starts_the_clean_up_at_once()
    {
        // Orphans still in use (the manifest read at start-up is one) stay; sweep the rest first.
        Engine.Resources.UnloadUnusedAssets();
        var inUse = Engine.Resources.OrphanedObjectCount;
        LeaveAnOrphan();
        Assert.Equal(inUse + 1, Engine.Resources.OrphanedObjectCount);

        var routine = Resources.CallGC();

        Assert.Equal(inUse, Engine.Resources.OrphanedObjectCount);
        _world.RunUntil(() => routine.isDone);
    }
}
