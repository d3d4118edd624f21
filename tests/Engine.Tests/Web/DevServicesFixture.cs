/*
 * Serves a temp folder seeded with 1000 random bytes, so that tests can compare what they download
 * with Data. The file is written before the services start, and disposal stops the services before
 * it deletes the folder they serve.
 */
using System.Security.Cryptography;
using Services;

namespace Engine.Tests.Web;

/// <summary>The dev services over a store folder holding "data.bin" (1000 random bytes).</summary>
public sealed class DevServicesFixture : IAsyncLifetime
{
    public DevServices Services { get; } = new();

    public string StoreFolder { get; } = Directory.CreateTempSubdirectory("web-store-").FullName;

    public byte[] Data { get; } = RandomNumberGenerator.GetBytes(1000);

    public string Url(string relative) => new Uri(Services.BaseAddress, relative).ToString();

    public async ValueTask InitializeAsync()
    {
        await File.WriteAllBytesAsync(Path.Combine(StoreFolder, "data.bin"), Data);
        await Services.StartAsync(new DevServicesOptions { StoreFolder = StoreFolder });
    }

    public async ValueTask DisposeAsync()
    {
        await Services.DisposeAsync();
        Directory.Delete(StoreFolder, recursive: true);
    }
}
