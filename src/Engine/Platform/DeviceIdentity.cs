using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// A stable identifier of this machine for this product: a digest of the system's machine id
/// (never the raw id) salted with the product name. Without a machine id, a random id is made
/// once and kept in the writable data folder.
/// </summary>
public static class DeviceIdentity
{
    public const string FallbackFileName = ".device-id";

    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>40 lower-case hexadecimal digits.</summary>
    public static string Compute(string productName, string? machineId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(productName + "\n" + machineId)), 0, 20);

    /// <summary>Reads the machine id, or the kept fallback id (made on first use) in <paramref name="writableFolder"/>.</summary>
    public static string ForThisMachine(string productName, string writableFolder) =>
        Compute(productName, ReadMachineId() ?? ReadOrCreateFallback(writableFolder));

    private static string? ReadMachineId()
    {
        foreach (var file in MachineIdFiles)
        {
            try
            {
                if (File.Exists(file))
                {
                    var text = File.ReadAllText(file).Trim();
                    if (text.Length > 0)
                    {
                        return text;
                    }
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Try the next source.
            }
        }

        return null;
    }

    private static string ReadOrCreateFallback(string writableFolder)
    {
        var path = Path.Combine(writableFolder, FallbackFileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (kept.Length > 0)
                {
                    return kept;
                }
            }

            var created = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(created));
            return created;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[SystemInfo] cannot keep a device id in {path}: {exception.Message}");
            return Environment.MachineName;
        }
    }
}
