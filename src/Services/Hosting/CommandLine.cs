using System.Globalization;
using System.Text.Json;
using Services.Faults;

namespace Services.Hosting;

/// <summary>The standalone program's command line.</summary>
public static class CommandLine
{
    public const string Usage = """
        Dev services: central server, resource store, location service and game server on one port.

        Usage: dotnet run --project src/Services -- [options]

          --port P                 port to listen on (default 0: a free one, printed at start)
          --host ADDRESS           address to listen on (default 127.0.0.1)
          --store DIR              the Packer's store folder (<platform>/<resVersion>/..., list.txt)
          --res-version V          "apkResVersion"/"iosResVersion" of the login info (default: newest in the store)
          --apk-base-version V     "apkBaseVersion" of the login info (default 0: no forced update)
          --apk-url URL            "apkUrl"/"iosUrl" of the login info: the page a forced update opens
          --shen N                 "shen" of the login info (1: review mode)
          --advance-res-version V  resource version answered to the advance channel ("advance=true")
          --expansion-length N     bytes of the expansion file served below each version (default 8388608; 0: none)
          --game-url URL           "url" of the login info (default: this server's /game/)
          --policy-version V       "ver" of "center/ver" (default 1)
          --country CODE           country code answered by "/json.gp" (default CN)
          --continent CODE         continent code answered by "/json.gp" (default AS)
          --push-on-connect TOPIC  push this topic to every new game-socket connection
          --faults FILE            JSON array of fault rules active from the start
          --verbose                log every request to the console
          --help                   this text

        Endpoints: GET center/loginUrl, GET center/ver, GET|HEAD store/..., GET json.gp,
        GET|POST game/echo, WebSocket game/ws (game.proto Envelope) and game/echo-ws,
        GET|POST|DELETE _faults.
        """;

    /// <summary>The options the arguments give; an error text when they are wrong; help when asked for.</summary>
    public static (DevServicesOptions? Options, string? Error, bool Help) Parse(IReadOnlyList<string> args)
    {
        var options = new DevServicesOptions { ConsoleLogging = false };
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h")
                return (null, null, true);
            if (name == "--verbose")
            {
                options.ConsoleLogging = true;
                continue;
            }
            if (i + 1 >= args.Count)
                return (null, "missing value after " + name, false);
            string value = args[++i];
            switch (name)
            {
                case "--port":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
                        return (null, "bad port: " + value, false);
                    options.Port = port;
                    break;
                case "--host": options.Host = value; break;
                case "--store":
                    if (!Directory.Exists(value))
                        return (null, "store folder not found: " + value, false);
                    options.StoreFolder = value;
                    break;
                case "--res-version": options.LoginInfo = options.LoginInfo with { ApkResVersion = value, IosResVersion = value }; break;
                case "--apk-base-version": options.LoginInfo = options.LoginInfo with { ApkBaseVersion = value, IosBaseVersion = value }; break;
                case "--apk-url": options.LoginInfo = options.LoginInfo with { ApkUrl = value, IosUrl = value }; break;
                case "--advance-res-version":
                    options.AdvanceLoginInfo = (options.AdvanceLoginInfo ?? new Central.LoginInfo()) with { ApkResVersion = value, IosResVersion = value };
                    break;
                case "--expansion-length":
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long expansion))
                        return (null, "bad --expansion-length: " + value, false);
                    options.ExpansionFileLength = expansion;
                    break;
                case "--shen":
                    if (!int.TryParse(value, CultureInfo.InvariantCulture, out int shen))
                        return (null, "bad --shen: " + value, false);
                    options.LoginInfo = options.LoginInfo with { Shen = shen };
                    break;
                case "--game-url": options.LoginInfo = options.LoginInfo with { Url = value }; break;
                case "--policy-version": options.Policy = options.Policy with { Ver = value }; break;
                case "--country": options.Location = options.Location with { CountryCode = value }; break;
                case "--continent": options.Location = options.Location with { ContinentCode = value }; break;
                case "--push-on-connect": options.PushOnConnect = value; break;
                case "--faults":
                    try
                    {
                        options.Faults = JsonSerializer.Deserialize<List<FaultRule>>(File.ReadAllText(value), FaultEndpoints.Json) ?? [];
                    }
                    catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
                    {
                        return (null, "bad --faults file: " + e.Message, false);
                    }
                    break;
                default:
                    return (null, "unknown option: " + name, false);
            }
        }
        if (!System.Net.IPAddress.TryParse(options.Host, out _))
            return (null, "bad host address: " + options.Host, false);
        return (options, null, false);
    }
}
