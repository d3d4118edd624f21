/*
 * Turns the program's arguments into DevServicesOptions. Parse walks them with an ArgumentReader,
 * handles the flags without a value first, then reads a value and lets the switch store it under
 * the option's name. Options that share a record, such as the login info, each replace it with a
 * changed copy, so their effects add up. The host is checked after the loop, and ReadFaults loads
 * the rule file while parsing is still under way.
 */
using System.Globalization;
using System.Text.Json;
using Services.Faults;
using Shell.CommandLine;

namespace Services.Hosting;

/// <summary>The standalone program's command line.</summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text that nothing ties to the switch in Parse: an option or default that changes there
    /// or in DevServicesOptions has to be changed here by hand.
    /// </summary>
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
        GET download/app (the store page of a forced update), GET pages/terms, GET pages/privacy,
        GET|POST game/echo, WebSocket game/ws (game.proto Envelope) and game/echo-ws,
        GET|POST|DELETE _faults.
        """;

    /// <summary>
    /// The options the arguments give, by the convention every program of the project follows
    /// (<see cref="ArgumentReader"/>); a bad command line throws <see cref="CommandLineException"/>.
    /// </summary>
    public static DevServicesOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DevServicesOptions { ConsoleLogging = false };
        var reader = new ArgumentReader(args);
        while (reader.MoveNext())
        {
            string name = reader.Name;
            // Flags are handled before reader.Value(), which is only for options that carry a
            // value.
            if (reader.IsHelp || name == "--verbose")
            {
                reader.NoValue();
                // The |= keeps logging on when --help comes after --verbose.
                options.ConsoleLogging |= name == "--verbose";
                continue;
            }
            string value = reader.Value();
            switch (name)
            {
                // Port 0 is allowed and lets the system choose a free port; 65535 is the highest
                // TCP port.
                case "--port": options.Port = ArgumentValues.Count(name, value, minimum: 0, maximum: 65535); break;
                case "--host": options.Host = value; break;
                case "--store": options.StoreFolder = ArgumentValues.ExistingFolder(name, value); break;
                // One value serves both platforms. The copy keeps the other members, so
                // --res-version and --apk-url combine in either order; when an option is repeated,
                // the last value wins.
                case "--res-version": options.LoginInfo = options.LoginInfo with { ApkResVersion = value, IosResVersion = value }; break;
                case "--apk-base-version": options.LoginInfo = options.LoginInfo with { ApkBaseVersion = value, IosBaseVersion = value }; break;
                case "--apk-url": options.LoginInfo = options.LoginInfo with { ApkUrl = value, IosUrl = value }; break;
                case "--advance-res-version":
                    // The first use starts from a new LoginInfo, not from options.LoginInfo, so
                    // values given with --apk-url or --shen are not copied into the advance
                    // answer.
                    options.AdvanceLoginInfo = (options.AdvanceLoginInfo ?? new Central.LoginInfo()) with { ApkResVersion = value, IosResVersion = value };
                    break;
                case "--expansion-length": options.ExpansionFileLength = ArgumentValues.LongCount(name, value, minimum: 0); break;
                case "--shen": options.LoginInfo = options.LoginInfo with { Shen = ArgumentValues.Integer(name, value) }; break;
                case "--game-url": options.LoginInfo = options.LoginInfo with { Url = value }; break;
                case "--policy-version": options.Policy = options.Policy with { Ver = value }; break;
                case "--country": options.Location = options.Location with { CountryCode = value }; break;
                case "--continent": options.Location = options.Location with { ContinentCode = value }; break;
                case "--push-on-connect": options.PushOnConnect = value; break;
                // Read at once, so an unreadable file ends the parsing; a second --faults replaces
                // the first list instead of adding to it.
                case "--faults": options.Faults = ReadFaults(name, value); break;
                default:
                    throw reader.Unknown();
            }
        }
        // Runs after the loop, so it sees the final host, be it given or the default. IPv4 and
        // IPv6 addresses pass, while a name such as "localhost" is refused.
        if (!System.Net.IPAddress.TryParse(options.Host, out _))
            throw new CommandLineException($"--host needs an IP address, not \"{options.Host}\"");
        return options;
    }

    /// <summary>
    /// Reads the whole file and deserializes it with the JSON settings of FaultEndpoints. A file
    /// holding just the JSON value null gives an empty list.
    /// </summary>
    private static List<FaultRule> ReadFaults(string name, string file)
    {
        try
        {
            return JsonSerializer.Deserialize<List<FaultRule>>(File.ReadAllText(file), FaultEndpoints.Json) ?? [];
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"{name}: the fault rules in \"{file}\" cannot be read: {e.Message}");
        }
    }
}
