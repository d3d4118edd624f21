using Services.Central;
using Services.Faults;
using Services.Location;

namespace Services;

/// <summary>Settings of one run of the dev services. Endpoints read them on every request, so a caller may
/// replace <see cref="LoginInfo"/>, <see cref="AdvanceLoginInfo"/>, <see cref="Policy"/> or <see cref="Location"/>
/// between requests.</summary>
public sealed class DevServicesOptions
{
    /// <summary>Address to listen on; loopback by default.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>The Packer's store folder (holds <c>&lt;platform&gt;/&lt;resVersion&gt;/...</c> and <c>list.txt</c>); none serves an empty store.</summary>
    public string? StoreFolder { get; set; }

    /// <summary>Login info answered by "center/loginUrl".</summary>
    public LoginInfo LoginInfo { get; set; } = new();

    /// <summary>Login info answered when the request asks for the advance channel; none answers <see cref="LoginInfo"/>.</summary>
    public LoginInfo? AdvanceLoginInfo { get; set; }

    /// <summary>Raw reply text of "center/loginUrl" that replaces the record entirely (malformed or partial replies).</summary>
    public Func<LoginRequest, string>? LoginReply { get; set; }

    /// <summary>Reply of "center/ver".</summary>
    public PolicyInfo Policy { get; set; } = new();

    /// <summary>Reply of the location service "/json.gp".</summary>
    public LocationInfo Location { get; set; } = new();

    /// <summary>Bytes of the expansion file the store serves below every resource version ("obb/main.1.&lt;package&gt;.obb")
    /// when the store folder has none; 0 serves none.</summary>
    public long ExpansionFileLength { get; set; } = 8 * 1024 * 1024;

    /// <summary>Faults active from the start of the run.</summary>
    public List<FaultRule> Faults { get; set; } = [];

    /// <summary>Topic of a push sent to every new game-socket connection; none sends nothing.</summary>
    public string? PushOnConnect { get; set; }

    /// <summary>Requests kept by the request log (oldest dropped first).</summary>
    public int RequestLogCapacity { get; set; } = 4096;

    /// <summary>Write the server's own log lines to the console.</summary>
    public bool ConsoleLogging { get; set; }
}
