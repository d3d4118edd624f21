using Engine;

using System.Globalization;

namespace Game;

/// <summary>
/// Reads the game's command line. Options take their value from the next argument or after '='
/// ("--frames 5", "--frames=5"); an unknown option or a bad value throws <see cref="CommandLineException"/>.
/// </summary>
public static class GameCommandLine
{
    public const string Usage = """
        Usage: Game [options]
          --headless               run without a window
          --frames N               quit after N frames
          --screenshot FILE        write a PNG screenshot of one frame
          --screenshot-at N        the frame to capture (default: the last of --frames, else 60)
          --scene NAME             start from that scene of the scene list
          --gallery-page NAME      the page the gallery scene shows first (toolkit, components, ...)
          --data-dir DIR           root of the writable data folders
          --root-url URL           central server address (no embedded dev services)
          --config KEY=VALUE       override a framework configuration value (repeatable; accepted, applied once the framework starts here)
          --platform NAME          report that platform: android, ios, linux, windows, osx
          --dt SECONDS             fixed frame delta instead of the real clock
          --log-file FILE          also write the log to FILE
          --sdk-init-failures N    make the desktop SDK host fail its first N initialisations
          --help                   show this text
        """;

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new GameOptions();
        var overrides = new List<KeyValuePair<string, string>>();
        for (var i = 0; i < args.Count; i++)
        {
            var argument = args[i];
            var name = argument;
            string? inlineValue = null;
            var equals = argument.IndexOf('=');
            if (argument.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = argument[..equals];
                inlineValue = argument[(equals + 1)..];
            }

            string Value()
            {
                if (inlineValue is not null)
                {
                    return inlineValue;
                }

                if (i + 1 >= args.Count)
                {
                    throw new CommandLineException($"{name} needs a value");
                }

                return args[++i];
            }

            void NoValue()
            {
                if (inlineValue is not null)
                {
                    throw new CommandLineException($"{name} takes no value");
                }
            }

            switch (name)
            {
                case "--headless":
                    NoValue();
                    options = options with { Headless = true };
                    break;
                case "--help" or "-h":
                    NoValue();
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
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
                case "--root-url":
                    options = options with { RootUrl = WebAddress(name, Value()) };
                    break;
                case "--config":
                    overrides.Add(ConfigPair(name, Value()));
                    break;
                case "--platform":
                    options = options with { Platform = PlatformName(name, Value()) };
                    break;
                case "--dt":
                    options = options with { FixedDelta = Seconds(name, Value()) };
                    break;
                case "--log-file":
                    options = options with { LogFile = Text(name, Value()) };
                    break;
                case "--sdk-init-failures":
                    options = options with { SdkInitFailures = Count(name, Value(), minimum: 0) };
                    break;
                default:
                    throw new CommandLineException($"unknown argument \"{argument}\"");
            }
        }

        if (options.ScreenshotAt is { } at && options.Frames is { } frames && at > frames)
        {
            throw new CommandLineException($"--screenshot-at {at} is after the last frame ({frames})");
        }

        return options with { ConfigOverrides = overrides };
    }

    private static string Text(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{name} needs a non-empty value") : value;

    private static int Count(string name, string value, int minimum) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= minimum
            ? count
            : throw new CommandLineException($"{name} needs a whole number of at least {minimum}, not \"{value}\"");

    private static double Seconds(string name, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds)
            ? seconds
            : throw new CommandLineException($"{name} needs a positive number of seconds, not \"{value}\"");

    private static Uri WebAddress(string name, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new CommandLineException($"{name} needs an http or https address, not \"{value}\"");

    private static RuntimePlatform PlatformName(string name, string value) =>
        PlatformNames.TryParse(value, out var platform)
            ? platform
            : throw new CommandLineException($"{name} does not know the platform \"{value}\"");

    private static KeyValuePair<string, string> ConfigPair(string name, string value)
    {
        var equals = value.IndexOf('=');
        if (equals <= 0 || string.IsNullOrWhiteSpace(value[..equals]))
        {
            throw new CommandLineException($"{name} needs KEY=VALUE, not \"{value}\"");
        }

        return new(value[..equals].Trim(), value[(equals + 1)..]);
    }
}
