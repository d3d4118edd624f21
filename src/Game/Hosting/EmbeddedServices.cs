using Engine;
using Services;

namespace Game;

/// <summary>The dev services the game starts on loopback when no <c>--root-url</c> names a real server.</summary>
internal sealed class EmbeddedServices : IDisposable
{
    /// <summary>Where the resource build leaves the store versions, beside the game's output.</summary>
    public static readonly string StoreFolder = Path.Combine(AppContext.BaseDirectory, "Store");

    private readonly DevServices _services;

    private EmbeddedServices(DevServices services, Uri root)
    {
        _services = services;
        Root = root;
    }

    public Uri Root { get; }

    public static EmbeddedServices Start()
    {
        var services = new DevServices();
        var options = new DevServicesOptions { StoreFolder = Directory.Exists(StoreFolder) ? StoreFolder : null };
        var root = services.StartAsync(options).GetAwaiter().GetResult();
        Log.Info($"[Game] dev services on {root}");
        return new EmbeddedServices(services, root);
    }

    public void Dispose() => _services.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
