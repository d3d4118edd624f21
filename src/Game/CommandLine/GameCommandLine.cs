/*
 * Turns the argument list into one immutable GameOptions record, or throws when an argument cannot
 * be used. Parse walks the list with an ArgumentReader; each case either takes its option's value
 * or declares that there is none, then replaces the record with a changed copy. Small helpers
 * check the form of a value and are handed the option's name so that an error can say which
 * argument was wrong. The one rule that involves two options waits until the whole list has been
 * read.
 */
using Shell.CommandLine;
using Engine;

namespace Game;

/// <summary>
/// Reads the game's command line, by the convention every program of the project follows (<see cref="ArgumentReader"/>):
/// "--frames 5" or "--frames=5"; an unknown option or a bad value throws <see cref="CommandLineException"/>.
/// </summary>
public static class GameCommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option needs both a case there and a line here. The
    /// screenshot default quoted here mirrors GameOptions.EffectiveScreenshotFrame and its constant
    /// of 60.
    /// </summary>
    public const string Usage = """
        Usage: Game [options]
          --headless               run without a window
          --frames N               quit after N frames
          --screenshot FILE        write a PNG screenshot of one frame
          --screenshot-at N        the frame to capture (default: the last of --frames, else 60)
          --scene NAME             start from that scene of the scene list (no update check)
          --gallery-page NAME      the page the gallery scene shows first (toolkit, components, widgets)
          --data-dir DIR           root of the writable data folders
          --package-dir DIR        the package data folder (default: Data beside the game)
          --root-url URL           central server address (no embedded dev services)
          --config KEY=VALUE       override a framework configuration value (repeatable)
          --platform NAME          report that platform: android, ios, linux, windows, osx
          --dt SECONDS             fixed frame delta instead of the real clock
          --log-file FILE          also write the log to FILE
          --sdk-init-failures N    make the desktop SDK host fail its first N initialisations
          --auto-answer ok|cancel  answer every start-up dialog with that button one second after it appears
          --window-size WxH        window (or headless screen) size in pixels, e.g. 720x1280 for portrait
          --skip-splash            the launcher plays no splash images
          --capture-steps DIR      write a PNG of every start-up dialog, the download under way and the game into DIR, then quit
          --sdk-delay MS           the desktop SDK host answers after MS milliseconds (default: 100 to 300)
          --debug-console          include the debug console (F12 or `) even in a release build
          --help                   show this text
        """;

    /// <summary>
    /// An empty list gives the defaults of GameOptions. A repeated option overwrites its earlier
    /// value, so "--frames 5 --frames 9" ends with 9; only --config adds up instead.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        // Collected apart because the record exposes them as a read-only list. Append order and
        // duplicate keys are kept, as the later pair must win.
        var overrides = new List<KeyValuePair<string, string>>();
        var reader = new ArgumentReader(args);
        while (reader.MoveNext())
        {
            var name = reader.Name;
            // Local functions put off the read until a case has been chosen, since only the case
            // knows whether its option takes a value. A new case must call exactly one of the two.
            string Value() => reader.Value();
            void NoValue() => reader.NoValue();

            switch (name)
            {
                case "--headless":
                    NoValue();
                    options = options with { Headless = true };
                    break;
                case "--help" or "-h":
                    NoValue();
                    // This only sets a flag: the loop goes on, so a bad argument after --help
                    // still throws.
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
                    // The minimum is 1 because frames are counted from 1; running without a limit
                    // is expressed by null, not by 0.
                    options = options with { Frames = Count(name, Value(), minimum: 1) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Text(name, Value()) };
                    break;
                case "--screenshot-at":
                    options = options with { ScreenshotAt = Count(name, Value(), minimum: 1) };
                    break;
                case "--scene":
                    options = options with { Scene = Text(name, Value()) };
                    break;
                case "--gallery-page":
                    options = options with { GalleryPage = Text(name, Value()) };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Text(name, Value()) };
                    break;
                case "--package-dir":
                    options = options with { PackageDirectory = Text(name, Value()) };
                    break;
                case "--root-url":
                    options = options with { RootUrl = ArgumentValues.WebAddress(name, Value()) };
                    break;
                case "--config":
                    overrides.Add(ArgumentValues.Pair(name, Value()));
                    break;
                case "--platform":
                    options = options with { Platform = PlatformName(name, Value()) };
                    break;
                case "--dt":
                    options = options with { FixedDelta = ArgumentValues.Seconds(name, Value()) };
                    break;
                case "--log-file":
                    options = options with { LogFile = Text(name, Value()) };
                    break;
                case "--sdk-init-failures":
                    options = options with { SdkInitFailures = Count(name, Value(), minimum: 0) };
                    break;
                case "--window-size":
                    options = options with { WindowSize = Size(name, Value()) };
                    break;
                case "--skip-splash":
                    NoValue();
                    options = options with { SkipSplash = true };
                    break;
                case "--capture-steps":
                    options = options with { CaptureFolder = Text(name, Value()) };
                    break;
                case "--auto-answer":
                    options = options with { AutoAnswer = Answer(name, Value()) };
                    break;
                case "--sdk-delay":
                    options = options with { SdkDelay = ArgumentValues.Milliseconds(name, Value()) };
                    break;
                case "--debug-console":
                    NoValue();
                    options = options with { DebugConsole = true };
                    break;
                default:
                    throw reader.Unknown();
            }
        }

        // Checked after the loop because the two options may come in either order. With --frames
        // 5, frame 5 passes and 6 throws, as the run would quit before reaching it; if either
        // option is absent there is nothing to compare.
        if (options.ScreenshotAt is { } at && options.Frames is { } frames && at > frames)
        {
            throw new CommandLineException($"--screenshot-at {at} is after the last frame ({frames})");
        }

        return options with { ConfigOverrides = overrides };
    }

    /// <summary>
    /// The match is exact and case-sensitive, so "OK" throws. Leaving the option out keeps
    /// AutoAnswer null, a third state in which the player answers.
    /// </summary>
    private static bool Answer(string name, string value) => value switch
    {
        "ok" => true,
        "cancel" => false,
        _ => throw new CommandLineException($"{name} needs ok or cancel, not \"{value}\""),
    };

    private static string Text(string name, string value) => ArgumentValues.Text(name, value);

    /// <summary>
    /// Splits at a lower-case x and needs exactly two parts: "720x1280" gives (720, 1280), while
    /// "720X1280" gives one part and "1x2x3" three, and both throw. Each part must then pass Count
    /// with a minimum of 1.
    /// </summary>
    private static (int, int) Size(string name, string value)
    {
        var parts = value.Split('x');
        return parts.Length == 2
            ? (ArgumentValues.Count(name, parts[0], minimum: 1), ArgumentValues.Count(name, parts[1], minimum: 1))
            : throw new CommandLineException($"{name} needs WIDTHxHEIGHT, not \"{value}\"");
    }

    private static int Count(string name, string value, int minimum) => ArgumentValues.Count(name, value, minimum);

    /// <summary>
    /// Turns a failed lookup into an exception that quotes the value, so an unrecognised name does
    /// not silently leave the machine's own platform in use.
    /// </summary>
    private static RuntimePlatform PlatformName(string name, string value) =>
        PlatformNames.TryParse(value, out var platform)
            ? platform
            : throw new CommandLineException($"{name} does not know the platform \"{value}\"");
}
