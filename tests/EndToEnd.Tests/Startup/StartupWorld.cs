/*
 * Builds and tears down a complete start-up environment for one test. The constructor packs the
 * content and installs the headless engine, the recording backend and the desktop SDK; Start then
 * brings up the services, points the configuration at them and loads the scene. After that nothing
 * moves unless a test runs frames, through RunUntil, WaitFor, Click or the Host itself. Much of
 * what it sets is static, so two worlds must not be alive at once, and Dispose has to undo all of
 * it. Store versions are written or deleted before the update check that should see them.
 */
using System.Security.Cryptography;
using DesktopHost;
using Engine;
using Engine.UI;
using FW;
using Services;
using TestSupport;
using EngineObject = Engine.Object;
using Text = Engine.UI.Text;

namespace EndToEnd.Tests.Startup;

/// <summary>
/// The shipped start-up inside the test process: the repository's content built into a package and a resource store,
/// the dev services over that store, the launcher scene opened from the package on a headless engine, and a pointer
/// that clicks the dialogs' buttons through the event system. Disposing puts the process-wide state back.
/// </summary>
internal sealed class StartupWorld : IDisposable
{
    private const string LauncherScene = "Launcher";

    private readonly PackagedContent _content = new();
    private readonly TempDirectory _scenes = new("scenes");
    private DevServices? _services;
    private readonly IDrawingBackend _previousBackend;
    /// <summary>
    /// Time given to the pointer events. Each click moves it on by 1, so the first press is at 101
    /// with its release at 101.05, the next at 102, and no two taps share a time.
    /// </summary>
    private float _pointerTime = 100f;

    public StartupWorld()
    {
        Packer.ResourceBuild.Run(new Packer.PackerOptions { ContentFolder = PackagedContent.RepositoryContent(), PackageFolder = _content.PackageFolder, StoreFolder = StoreFolder });
        Host = new EngineTestHost();
        // Has to be read before the next lines replace the backend, since Dispose puts this one
        // back.
        _previousBackend = Graphics.Backend;
        var recording = new RecordingDrawingBackend();
        Graphics.Backend = recording;
        UIFrameHooks.Install();
        FrameLoop.AddCallback(FramePhase.Render, recording.BeginFrame, RenderOrder.FrameStart);
        // Comes before the "Build" override below because it clears all overrides; the other way
        // round "dev" would be lost.
        Reset();
        DesktopSdkHost.Install(new DesktopSdkOptions());
        FWConfigInfo.Override("Build", "dev");
        // The scene gets a folder of its own, so the scene list used by Start has the launcher as
        // its single entry, at index 0.
        File.Copy(Path.Combine(PackagedContent.RepositoryContent(), "Assets", "Game", "Launcher", LauncherScene + ObjectFile.SceneExtension), Path.Combine(_scenes.Path, LauncherScene + ObjectFile.SceneExtension));
        // Pages the game opens are noted in OpenedUrls, and no browser is started.
        Application.UrlOpener = new UrlOpener(new RecordingStarter(OpenedUrls));
    }

    public EngineTestHost Host { get; }

    public string StoreFolder => Path.Combine(_content.PackageFolder, "..", "store");

    public string DataFolder => _content.DataFolder;

    public string PlatformFolder => _content.PlatformFolder;

    public List<string> OpenedUrls { get; } = [];

    public DevServices Services => _services ?? throw new InvalidOperationException("Start first");

    /// <summary>
    /// Each read builds a new array, so a result held by a caller doesn't grow, and clearing the
    /// host's log empties later reads.
    /// </summary>
    public IReadOnlyList<string> Messages => Host.LogLines.Lines.Select(l => l.Message).ToArray();

    /// <summary>Starts the dev services over the store and opens the launcher scene from the package.</summary>
    public void Start(Action<DevServicesOptions>? configure = null)
    {
        // The services come first: their address is known only once they run, and the scene needs
        // it from its first frame.
        StartServices(configure);
        SceneManager.UseSceneList(new SceneList(_scenes.Path, [LauncherScene], PackagedBundles.OfApplication()));
        SceneManager.LoadScene(0);
        Host.RunFrame();
        foreach (var events in EngineObject.FindObjectsOfType<EventSystem>())
        {
            // Done after the first frame, when the scene's event systems exist. From here on only
            // Click feeds the pointer, so real input can't disturb a test.
            events.readsInput = false;
        }
    }

    public void StartServices(Action<DevServicesOptions>? configure = null)
    {
        // The folder is set before configure runs, so a test can still change it along with the
        // other options.
        var options = new DevServicesOptions { StoreFolder = StoreFolder };
        configure?.Invoke(options);
        _services = new DevServices();
        var root = _services.StartAsync(options).GetAwaiter().GetResult();
        FWConfigInfo.Override("RootUrl", root.OriginalString);
        SdkManager.LocationServiceRoot = root.OriginalString.TrimEnd('/');
    }

    public Launcher Launcher => EngineObject.FindObjectOfType<Launcher>() ?? throw new InvalidOperationException("no launcher");

    public Patcher? Patcher => EngineObject.FindObjectOfType<Patcher>();

    public T? Window<T>() where T : Component => EngineObject.FindObjectOfType<T>();

    /// <summary>Runs frames until a <typeparamref name="T"/> window is up (and awake); returns it.</summary>
    public T WaitFor<T>(double timeoutSeconds = 20) where T : Component
    {
        Host.RunUntil(() => Window<T>() is not null, timeoutSeconds);
        // One more frame lets the new window finish waking up, and the window is then looked up
        // again in case that frame replaced it.
        Host.RunFrame();
        return Window<T>()!;
    }

    public void RunUntil(Func<bool> condition, double timeoutSeconds = 20) => Host.RunUntil(condition, timeoutSeconds);

    /// <summary>Presses and releases the pointer over the middle of <paramref name="button"/>, as a player's tap.</summary>
    public void Click(Button button)
    {
        // Brings the layout up to date, since a dialog opened in this frame may not have its final
        // corners yet.
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre: x values of 100
        // and 300 give 200. World positions are used directly as pointer positions.
        var centre = new Vector2((corners[0].x + corners[2].x) / 2, (corners[0].y + corners[2].y) / 2);
        var events = EventSystem.current ?? throw new InvalidOperationException("no event system");
        _pointerTime += 1f;
        // Press and release are fed by hand at the same point, 0.05 apart, so they form a click
        // and not a drag. The frame run afterwards lets its effects take place.
        events.ProcessPointer(new PointerInput(centre, true, false, true, Vector2.zero, _pointerTime));
        events.ProcessPointer(new PointerInput(centre, false, true, false, Vector2.zero, _pointerTime + 0.05f));
        Host.RunFrame();
    }

    /// <summary>
    /// False for a missing component and also for one whose own object is active under an inactive
    /// parent.
    /// </summary>
    public static bool Shown(Component? component) => !EngineObject.IsNull(component) && component!.gameObject.activeInHierarchy;

    public static string TextOf(Text? text) => EngineObject.IsNull(text) ? "" : text!.text;

    /// <summary>Adds a store version: the packaged files plus <paramref name="extra"/> files of the given sizes.</summary>
    public long WriteStoreVersion(string version, params (string Name, int Size)[] extra)
    {
        var folder = Path.Combine(StoreFolder, ResourceConfig.TargetName, version);
        Directory.CreateDirectory(folder);
        // The packaged list is the base, so its files keep their hashes and don't count as
        // changed. Only the first line, the version, is replaced; the new folder itself receives
        // just the extra files.
        var lines = File.ReadAllLines(Path.Combine(PlatformFolder, VersionFile.FileName)).Where(l => l.Length > 0).ToList();
        lines[0] = version;
        long total = 0;
        foreach (var (name, size) in extra)
        {
            var bytes = new byte[size];
            // Seeded with the size: the same size gives the same bytes in every run, and a
            // different size gives different content and so a different hash.
            new Random(size).NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
            // An entry is name, lower-case MD5 and size, parted by bars. The hash and size must
            // describe the bytes just written, as the download is checked against this list.
            lines.Add(name + "|" + Convert.ToHexStringLower(MD5.HashData(bytes)) + "|" + size);
            total += size;
        }

        File.WriteAllText(Path.Combine(folder, "version_" + version + ".txt"), string.Join("\n", lines) + "\n");
        return total;
    }

    /// <summary>Removes the store's newer versions, so the packaged one is the newest.</summary>
    public void OnlyPackagedVersionInStore()
    {
        foreach (var folder in Directory.GetDirectories(Path.Combine(StoreFolder, ResourceConfig.TargetName)))
        {
            if (Path.GetFileName(folder) != "1.0")
            {
                Directory.Delete(folder, true);
            }
        }
    }

    public int Requests(string path) => Services.Requests.To(path).Count;

    /// <summary>
    /// Runs at both ends of a world's life, so that neither leftovers from earlier tests nor this
    /// test's own settings carry over.
    /// </summary>
    private static void Reset()
    {
        ConfigManager.Language = 0;
        DialogAutoAnswer.Reset();
        ResourceManager.FolderSource = null;
        ResourceManager.packingRules = null;
        FWConfigInfo.ClearOverrides();
        FWConfigInfo.Config.Clear();
    }

    public void Dispose()
    {
        // Asks HasInstance first, so a world that never got as far as Lua or resources has nothing
        // to free.
        if (LuaManager.HasInstance)
        {
            LuaManager.Instance.Free();
        }

        if (ResourceManager.HasInstance)
        {
            ResourceManager.Instance.UnloadAssetBundles(true);
        }

        foreach (var app in EngineObject.FindObjectsOfType<App>())
        {
            // Destroyed at once because no further frame will run, and before the managers that
            // the app uses are released.
            EngineObject.DestroyImmediate(app.gameObject);
        }

        ResourceManager.Release();
        LuaManager.Release();
        SdkManager.Release();
        ConfigManager.Release();
        AssetBundle.UnloadAllAssetBundles(true);
        SceneManager.UseSceneList(SceneList.Empty);
        Host.Dispose();
        Graphics.Backend = _previousBackend;
        UISystem.Reset();
        // Null when the test never started the services. Waiting for the end here means that
        // nothing serves the store when its folder is deleted below.
        _services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Reset();
        Application.UrlOpener = new UrlOpener();
        _scenes.Dispose();
        _content.Dispose();
    }

    private sealed class RecordingStarter(List<string> opened) : IProcessStarter
    {
        /// <summary>
        /// The address is the last argument, whichever program would have been started to open it.
        /// </summary>
        public void Start(string program, IReadOnlyList<string> arguments) => opened.Add(arguments[^1]);
    }
}
