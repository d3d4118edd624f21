using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Services.Central;
using Services.Diagnostics;
using Services.Faults;
using Services.Game;
using Services.Location;
using Services.Store;

namespace Services;

/// <summary>The dev services in one Kestrel server: central server, resource store, location service and
/// game server. Start it embedded with <see cref="StartAsync"/>; it listens on loopback, on a free port unless told otherwise.</summary>
public sealed class DevServices : IAsyncDisposable
{
    private WebApplication? _app;

    /// <summary>The options of the run; endpoints read them on every request.</summary>
    public DevServicesOptions Options { get; private set; } = new();

    /// <summary>The faults of the run; also reachable through "POST /_faults".</summary>
    public FaultInjector Faults { get; private set; } = new();

    /// <summary>Requests received so far.</summary>
    public RequestLog Requests { get; private set; } = new(1);

    /// <summary>The game server's WebSocket side.</summary>
    public GameSocketHub GameSockets { get; private set; } = null!;

    /// <summary>"http://127.0.0.1:port/", ending in "/": the central server's root address.</summary>
    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>The resource store's base address (the login info's "itqk" by default), without a trailing "/".</summary>
    public string StoreAddress => BaseAddress + "store";

    /// <summary>The protobuf game socket.</summary>
    public Uri GameSocketAddress => new("ws://" + BaseAddress.Authority + "/game/ws");

    /// <summary>The game socket that sends every message straight back.</summary>
    public Uri EchoSocketAddress => new("ws://" + BaseAddress.Authority + "/game/echo-ws");

    public bool IsRunning => _app is not null;

    /// <summary>Starts the services and returns the base address.</summary>
    public async Task<Uri> StartAsync(DevServicesOptions? options = null, CancellationToken cancellationToken = default)
    {
        if (_app is not null)
            throw new InvalidOperationException("The dev services are already running.");
        Options = options ?? new DevServicesOptions();
        Faults = new FaultInjector(Options.Faults);
        Requests = new RequestLog(Math.Max(1, Options.RequestLogCapacity));
        GameSockets = new GameSocketHub(Options);

        WebApplication app = Build(Options, Faults, Requests, GameSockets);
        await app.StartAsync(cancellationToken);
        _app = app;

        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseAddress = new Uri(address.TrimEnd('/') + "/");
        return BaseAddress;
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        WebApplication? app = _app;
        if (app is null)
            return;
        _app = null;
        GameSockets.DropAll();
        await app.StopAsync(cancellationToken);
        await app.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>Runs until <paramref name="cancellationToken"/> fires (the standalone program).</summary>
    public async Task RunAsync(DevServicesOptions options, CancellationToken cancellationToken)
    {
        await StartAsync(options, cancellationToken);
        try
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
        await StopAsync(CancellationToken.None);
    }

    private static WebApplication Build(DevServicesOptions options, FaultInjector faults, RequestLog requests, GameSocketHub hub)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(DevServices).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Host.ConfigureHostOptions(host => host.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 64 * 1024 * 1024;
            kestrel.Listen(IPAddress.Parse(options.Host), options.Port);
        });
        builder.Services.AddSingleton(faults);
        builder.Services.AddSingleton(requests);

        WebApplication app = builder.Build();
        app.UseMiddleware<RequestLogMiddleware>();
        app.UseMiddleware<FaultMiddleware>();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(20) });

        var store = new StoreFolder(options.StoreFolder);
        CentralEndpoints.Map(app, options, store);
        PageEndpoints.Map(app);
        StoreEndpoints.Map(app, store, options);
        LocationEndpoints.Map(app, options);
        GameEndpoints.Map(app, hub);
        FaultEndpoints.Map(app, faults);
        return app;
    }
}
