using System.Reflection;

namespace Engine;

/// <summary>
/// The engine's application services: platform, product, version, folders, language and region,
/// focus, frame rate, quitting and opening addresses. <see cref="Configure"/> sets them up at start
/// (the Game does it from its command line); until then the defaults of <see cref="PlatformOptions"/> hold.
/// </summary>
public static class Application
{
    private static readonly object Gate = new();
    private static Profile? _profile;
    private static volatile bool _quitRequested;
    private static int _targetFrameRate = -1;

    static Application() => ProcessState.Register(nameof(Application), ResetToDefaults);

    /// <summary>Raised once when <see cref="Quit"/> is first called.</summary>
    public static event Action? QuitRequested;

    public static RuntimePlatform Platform => Current.Platform;

    /// <summary>Never an editor: the engine only has players.</summary>
    public static bool IsEditor => false;

    public static bool IsMobilePlatform => PlatformNames.IsMobile(Platform);

    public static string ProductName => Current.Options.ProductName;

    /// <summary>The bundle (package) identifier, e.g. "com.qopa.zu".</summary>
    public static string Identifier => Current.Options.BundleIdentifier;

    public static string Version => Current.Version;

    public static AppPaths Paths => Current.Paths;

    /// <summary>The writable data folder.</summary>
    public static string PersistentDataPath => Current.Paths.WritableDataFolder;

    /// <summary>The package's read-only data folder as the platform reads it: a path, or a "file://" address on Android.</summary>
    public static string PackageDataPath => Current.Paths.PackageDataPath;

    /// <summary>The program's own folder (the build output).</summary>
    public static string DataPath => Current.Paths.DataPath;

    public static string TemporaryCachePath => Current.Paths.TemporaryCacheFolder;

    /// <summary>The expansion-file folder.</summary>
    public static string ExpansionFilePath => Current.Paths.ExpansionFolder;

    public static SystemLocale Locale => Current.Locale;

    public static SystemLanguage SystemLanguage => Current.Locale.Language;

    /// <summary>The region of the regional settings ("CN", "US"), or "" when the environment names none.</summary>
    public static string RegionName => Current.Locale.RegionName;

    /// <summary>The desktop is taken to be online; real reachability is found by the requests themselves.</summary>
    public static NetworkReachability InternetReachability => NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Whether the window has the input focus; written by the frame loop.</summary>
    public static bool IsFocused { get; set; } = true;

    /// <summary>True while the frame loop runs; written by the frame loop.</summary>
    public static bool IsPlaying { get; set; }

    public static bool RunInBackground { get; set; } = true;

    /// <summary>Frames per second the backend paces to; -1 leaves it to the window's default (vsync).</summary>
    public static int TargetFrameRate
    {
        get => Volatile.Read(ref _targetFrameRate);
        set => Volatile.Write(ref _targetFrameRate, value <= 0 ? -1 : value);
    }

    /// <summary>True once <see cref="Quit"/> was called; the frame loop ends after the current frame.</summary>
    public static bool IsQuitRequested => _quitRequested;

    /// <summary>The exit code given to <see cref="Quit"/>.</summary>
    public static int ExitCode { get; private set; }

    /// <summary>The frame backend in use (clipboard, screenshots); set by whoever runs the frame loop.</summary>
    public static IFrameBackend? FrameBackend { get; set; }

    /// <summary>Opens addresses; tests replace it with one whose process starter records instead of starting.</summary>
    public static UrlOpener UrlOpener { get; set; } = new();

    /// <summary>Sets the services up; call before anything reads them. Resets the settings store and device id.</summary>
    public static void Configure(PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var platform = options.Platform ?? PlatformNames.Desktop;
        var profile = new Profile(
            options,
            platform,
            AppPaths.Resolve(platform, options),
            SystemLocale.FromEnvironment(options.Environment),
            options.Version ?? EntryVersion());
        lock (Gate)
        {
            _profile = profile;
        }

        StoredSettings.UseStore(null);
        SystemInfo.Reset();
    }

    /// <summary>Asks the application to quit at the end of the current frame.</summary>
    public static void Quit(int exitCode = 0)
    {
        if (_quitRequested)
        {
            return;
        }

        ExitCode = exitCode;
        _quitRequested = true;
        Log.Info("[Application] Quit requested");
        QuitRequested?.Invoke();
    }

    /// <summary>Withdraws a quit request (a host that runs the loop again, and tests).</summary>
    public static void ResetQuitRequest()
    {
        _quitRequested = false;
        ExitCode = 0;
    }

    // Back to the desktop defaults of a fresh process (before any Configure). The quit request, focus, playing
    // flag and frame backend belong to the frame loop's reset, which runs first.
    private static void ResetToDefaults()
    {
        lock (Gate)
        {
            _profile = null;
        }

        StoredSettings.UseStore(null);
        SystemInfo.Reset();
        TargetFrameRate = -1;
        RunInBackground = true;
        UrlOpener = new UrlOpener();
    }

    /// <summary>Opens the address in the system's browser or store; see <see cref="Engine.UrlOpener"/> for what is refused.</summary>
    public static bool OpenURL(string url) => UrlOpener.Open(url);

    private static Profile Current
    {
        get
        {
            var profile = Volatile.Read(ref _profile);
            if (profile is not null)
            {
                return profile;
            }

            lock (Gate)
            {
                if (_profile is null)
                {
                    var options = new PlatformOptions();
                    var platform = PlatformNames.Desktop;
                    _profile = new Profile(options, platform, AppPaths.Resolve(platform, options), SystemLocale.FromEnvironment(), EntryVersion());
                }

                return _profile;
            }
        }
    }

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }

        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    private sealed record Profile(PlatformOptions Options, RuntimePlatform Platform, AppPaths Paths, SystemLocale Locale, string Version);
}
