using Engine;

namespace Game;

/// <summary>What the command line asked of this run.</summary>
public sealed record GameOptions
{
    /// <summary>Runs without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Quits after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file the frame <see cref="ScreenshotFrame"/> is written to.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (counting from 1) captured for <see cref="ScreenshotPath"/>; null means the default.</summary>
    public int? ScreenshotAt { get; init; }

    /// <summary>Scene of the scene list to start from; null starts from the first.</summary>
    public string? Scene { get; init; }

    /// <summary>The gallery page shown first; null shows the first page.</summary>
    public string? GalleryPage { get; init; }

    /// <summary>Root of the writable data folders.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The package's read-only data folder; null uses Data beside the game.</summary>
    public string? PackageDirectory { get; init; }

    /// <summary>Address of the central server; when given, the embedded dev services are not started.</summary>
    public Uri? RootUrl { get; init; }

    /// <summary>Framework configuration values to override, by key, in command-line order (a later one wins).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ConfigOverrides { get; init; } = [];

    /// <summary>The platform the engine reports; null reports this machine's.</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>Fixed frame delta in seconds; null follows the real clock.</summary>
    public double? FixedDelta { get; init; }

    public string? LogFile { get; init; }

    /// <summary>How many times the desktop SDK host fails its initialisation before it succeeds.</summary>
    public int SdkInitFailures { get; init; }

    /// <summary>The button every start-up dialog is answered with (true OK, false Cancel); null leaves them to the player.</summary>
    public bool? AutoAnswer { get; init; }

    /// <summary>Folder that gets a PNG of each start-up step (dialogs, download, game); null captures nothing.</summary>
    public string? CaptureFolder { get; init; }

    /// <summary>How long the desktop SDK host takes to answer; null keeps its own delays.</summary>
    public TimeSpan? SdkDelay { get; init; }

    /// <summary>The window's (or the headless screen's) size in pixels; null keeps 1280 x 720.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The launcher plays no splash images (measurements of the start).</summary>
    public bool SkipSplash { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Includes the debug console whatever the framework configuration's "Build" says.</summary>
    public bool DebugConsole { get; init; }

    /// <summary>The frame the screenshot is taken at: the one asked for, else the last frame, else the 60th.</summary>
    public int EffectiveScreenshotFrame => ScreenshotAt ?? Frames ?? DefaultScreenshotFrame;

    public const int DefaultScreenshotFrame = 60;
}
