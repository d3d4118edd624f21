using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Facts about the device: identifier, name, model and operating system. Read once, then cached.</summary>
public static class SystemInfo
{
    private static readonly Lazy<string> Model = new(ReadDeviceModel);
    private static readonly Lazy<string> System = new(() =>
        $"{RuntimeInformation.OSDescription} {(Environment.Is64BitOperatingSystem ? "64bit" : "32bit")}");

    private static string? _identifier;

    /// <summary>Stable per machine and product; a digest, never the raw machine id.</summary>
    public static string DeviceUniqueIdentifier =>
        _identifier ??= DeviceIdentity.ForThisMachine(Application.ProductName, Application.PersistentDataPath);

    public static string DeviceName => Environment.MachineName;

    public static string DeviceModel => Model.Value;

    public static string OperatingSystem => System.Value;

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Forgets the cached identifier (after the product or folders changed).</summary>
    internal static void Reset() => _identifier = null;

    private static string ReadDeviceModel()
    {
        var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        var vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        return (product, vendor) switch
        {
            ({ Length: > 0 }, { Length: > 0 }) => $"{product} ({vendor})",
            ({ Length: > 0 }, _) => product,
            _ => "PC",
        };
    }

    private static string ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() ?? "" : "";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
