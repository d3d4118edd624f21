/*
 * Starts one instance of the services over a temporary store folder and hands it, with an HTTP
 * client, to the tests of a class. InitializeAsync writes the files before it starts the services,
 * and BaseAddress and Url are meant for use after that. Tests in the class share the instance, so
 * an option changed by one stays changed for the next.
 */
using System.Security.Cryptography;
using Services;

namespace Services.Tests;

/// <summary>One running instance of the dev services over a small store folder, shared by a test class.</summary>
public sealed class ServicesFixture : IAsyncLifetime
{
    public const int FileLength = 1000;

    public DevServices Services { get; } = new();
    public HttpClient Http { get; } = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(20) };
    public string StoreFolder { get; } = Directory.CreateTempSubdirectory("store-").FullName;
    public byte[] FileBytes { get; } = RandomNumberGenerator.GetBytes(FileLength);
    public Uri BaseAddress => Services.BaseAddress;

    public async ValueTask InitializeAsync()
    {
        // Version folders "3" and "12": the newest is chosen numerically, not by text order.
        Directory.CreateDirectory(Path.Combine(StoreFolder, "android", "3"));
        string v12 = Path.Combine(StoreFolder, "android", "12");
        Directory.CreateDirectory(Path.Combine(v12, "game"));
        Directory.CreateDirectory(Path.Combine(StoreFolder, "ios", "7"));
        await File.WriteAllBytesAsync(Path.Combine(v12, "game", "ui_0a1b.pack"), FileBytes);
        await File.WriteAllTextAsync(Path.Combine(v12, "version_12.txt"), "12\nandroid\ngame/ui_0a1b.pack||1000\n");
        await File.WriteAllBytesAsync(Path.Combine(v12, "empty.bin"), []);
        await File.WriteAllTextAsync(Path.Combine(StoreFolder, "list.txt"), "cfg_item|d41d8cd98f00b204e9800998ecf8427e\n");
        // Lies beside the store folder, not in it, as a real target for the requests that try to
        // climb out.
        await File.WriteAllTextAsync(Path.Combine(Path.GetTempPath(), "outside-store.txt"), "secret");
        await Services.StartAsync(new DevServicesOptions { StoreFolder = StoreFolder });
    }

    public Uri Url(string relative) => new(BaseAddress, relative);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Services.DisposeAsync();
        // The folder goes last, once the services that read from it have stopped.
        Directory.Delete(StoreFolder, recursive: true);
    }
}
