using System.Collections;
using Engine;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>
/// The one entry point the game loads through: resolves asset paths to bundles and asset names, loads through the
/// bundle manifest manager or the built-in resource folder, keeps the caches and modules, runs the start-up
/// preparation and guards the per-frame bundle step. It is also the Lua manager's script source.
/// </summary>
public sealed partial class ResourceManager : SingletonMono<ResourceManager>, IManager, IScriptSource
{
    /// <summary>The stored setting that makes the next start extract the packaged resources again when 0.</summary>
    public const string ExtractSettingKey = "isExtract";

    public static PackingRules? packingRules;

    public static bool editorUseAssetBundle;

    static ResourceManager() => ProcessState.Register(nameof(ResourceManager), () =>
    {
        packingRules = null;
        editorUseAssetBundle = false;
        FolderSource = null;
    });

    public Action<int, int>? OnUpdateProgress;

    public List<OnPrepareFinal> prepareFinal = new();

    public bool isPrepare;

    public ManifestAssetBundleManager? manifestAssetBundleManager;

    /// <summary>Resolved paths, keyed by lower-case asset path; only grows.</summary>
    public Dictionary<string, AssetInfo> assetInfoDict = new(StringComparer.Ordinal);

    /// <summary>The engine's base object type: stands for no particular type.</summary>
    public Type tmpObjType = AssetManagerSetting.ObjectType;

    /// <summary>The bundle holding the configuration texts; placed here by whoever loads it.</summary>
    public AssetBundle? configAssetBundle;

    public Dictionary<string, int> _preAysncFrameDict = new(StringComparer.Ordinal);

    /// <summary>Where script assets are read instead of the bundles when set (a folder, for tests and first runs).</summary>
    public static IScriptSource? FolderSource { get; set; }

    public bool useAssetBundle
    {
        get => editorUseAssetBundle;
        set => editorUseAssetBundle = value;
    }

    public int Preabres
    {
        get => 0;
        set
        {
        }
    }

    /// <summary>The bundles in memory, or none before the manifest manager exists.</summary>
    public Dictionary<string, LoadedAssetBundle>? LoadedAssetBundles => manifestAssetBundleManager?.LoadedAssetBundles;

    protected override void Awake()
    {
        base.Awake();
        Utilities.ResourceCleanup = () =>
        {
            if (!EngineObject.IsNull(this))
            {
                CallGC();
            }
        };
    }

    public IEnumerator Init(SceneObject parent)
    {
        Log.Info("[ResourceManager] Init");
        ManagerObject.Attach(this, parent);
        yield return InitManifest();
        CheckCache();
        yield return null;
    }

    public void Free()
    {
        Log.Info("[ResourceManager] Free");
        UnloadAssetBundles(true);
        ManagerObject.Detach(this);
    }

    /// <summary>As <see cref="Free"/>, then forgets the singleton so the next access creates a new manager.</summary>
    public void FreeManual()
    {
        Free();
        _Instance = null;
    }

    /// <summary>
    /// Creates the bundle manifest manager and loads the manifest, once. A manager that found no manifest (a first start
    /// reads before the extraction has put one in place) is made again, so the manifest is read once it is there.
    /// </summary>
    public IEnumerator InitManifest()
    {
        if (manifestAssetBundleManager is { assetBundleManifest: not null })
        {
            yield return null;
            yield break;
        }

        string manifestUrl;
        try
        {
            manifestUrl = AssetManagerSetting.ManifestURL;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or VersionFileFormatException)
        {
            // Without a readable version file there is no manifest: loads report the missing manifest.
            Log.Warning("[ResourceManager] InitManifest: no bundle manifest without the version file: " + e.Message);
            manifestAssetBundleManager = new ManifestAssetBundleManager(this, string.Empty);
            yield break;
        }

        manifestAssetBundleManager = new ManifestAssetBundleManager(this, manifestUrl);
        yield return StartRoutine(manifestAssetBundleManager.LoadManifest());
    }

    /// <summary>Runs the manifest manager's per-frame step once, without the guard.</summary>
    public void UpdateAssetBundle() => manifestAssetBundleManager?.Update();

    protected override void Update()
    {
        if (manifestAssetBundleManager is null)
        {
            return;
        }

        try
        {
            manifestAssetBundleManager.Update();
        }
        catch (Exception e)
        {
            Log.Warning(string.Format("ResourceManager Update : {0}\n {1}", e.Message, e.StackTrace));
            StoredSettings.SetInt(ExtractSettingKey, 0);
            StoredSettings.Save();
            App.Restart(true);
        }
    }

    public byte[]? LoadScriptAsset(string assetPath)
    {
        if (FolderSource is { } folder)
        {
            return folder.LoadScriptAsset(assetPath);
        }

        try
        {
            return Load<TextAsset>(assetPath)?.bytes;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[ResourceManager] LoadScriptAsset " + assetPath + ": ");
            return null;
        }
    }

    bool IScriptSource.IsAssetBundleContains(string assetPath) =>
        FolderSource?.IsAssetBundleContains(assetPath) ?? IsAssetBundleContains(assetPath);

    public void UnloadUnusedAssets()
    {
        FolderSource?.UnloadUnusedAssets();
        Resources.UnloadUnusedAssets();
    }

    public void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        FolderSource?.UnloadAllAssetBundles(unloadAllObjects);
        UnloadAssetBundles(unloadAllObjects);
    }

    private ManifestAssetBundleManager Manager =>
        manifestAssetBundleManager ?? throw new InvalidOperationException("[ResourceManager] the bundle manifest manager does not exist yet: run InitManifest first.");
}
