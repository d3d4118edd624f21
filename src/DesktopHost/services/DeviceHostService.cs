using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;

namespace DesktopHost;

/// <summary>Device queries answered from the operating system the game runs on.</summary>
public sealed class DeviceHostService : HostService
{
    public DeviceHostService(DesktopSdkHost host, string? variant)
        : base(host, "DeviceService", variant)
    {
        Text("getHvDeviceId", () => SystemInfo.DeviceUniqueIdentifier);
        Text("getAndroidId", () => SystemInfo.DeviceUniqueIdentifier);
        Text("getDeviceType", () => SystemInfo.DeviceModel);
        Text("getDeviceOs", () => Environment.OSVersion.Platform.ToString());
        Text("getOsVersion", () => Environment.OSVersion.VersionString);
        Text("getNetworkType", () => "WIFI");
        Text("getNetworkCode", () => string.Empty);
        Text("getDeviceLanguage", () => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);
        Text("getDeviceLanguageCode", () => CultureInfo.CurrentUICulture.Name);
        Text("getDeviceCountryCode", () => Application.RegionName);
        Text("getIpAddress", LocalAddress);
        Text("getMacAddress", () => string.Empty);
        Text("getIMEI", () => string.Empty);
        Text("getIMSI", () => string.Empty);
        Text("getPackageName", () => Application.Identifier);
        Text("getClientVersion", () => Application.Version);
        Text("getClientVersionCode", () => Application.Version);
        Text("getVirtualRetailId", () => "desktop");
        Text("getPackageResourcePath", () => Application.DataPath);
        Text("pasteClipboard", () => Clipboard.Text);
        Text("getIDFA", () => string.Empty);
        Text("getIDFV", () => string.Empty);
        On("isRoot", _ => HostReply.Value(HostJson.Bool(false)));
        On("isEmulator", _ => HostReply.Value("0"));
        On("isAndroidOnPC", _ => HostReply.Value("1"));
        On("isNotchScreen", _ => HostReply.Value(HostJson.Bool(false)));
        On("isChineseMainland", _ => HostReply.Value(HostJson.Bool(false)));
        On("isSupportGoogleServices", _ => HostReply.Value(HostJson.Bool(false)));
        On("isGDPRPermissionRequired", _ => HostReply.Value(HostJson.Bool(false)));
        On("isStorageEnough", args => HostReply.Value(HostJson.Bool(HostJson.ReadLong(Arg(args, 0)) < FreeBytes())));
        On("getTotalMemory", _ => HostReply.Value(HostJson.Number(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes)));
        On("getCPUMaxFrequency", _ => HostReply.Value("0"));
        On("getCPUMinFrequency", _ => HostReply.Value("0"));
        On("getPower", _ => HostReply.Value(HostJson.Number(1f)));
        On("getDeviceVolume", _ => HostReply.Value(HostJson.Number(1f)));
        On("getTrackingAuthorizationStatus", _ => HostReply.Value("0"));
        On("getSafeRectArea", _ => HostReply.Value("{\"bottom\":0,\"left\":0,\"right\":0,\"top\":0}"));
        On("getCurrentMemory", _ => HostReply.Value(HostJson.Write(writer =>
        {
            writer.WriteStartObject();
            writer.WriteNumber("totalMemory", GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1048576f);
            writer.WriteNumber("uniqueMemory", Environment.WorkingSet / 1048576f);
            writer.WriteEndObject();
        })));
        On("copyClipboard", args => Clipboard.Text = HostJson.ReadString(Arg(args, 0)) ?? string.Empty);
        On("hideBar", _ => { });
        On("exit", _ => (Host.Options.ExitAction ?? (() => Application.Quit()))());
    }

    private void Text(string operation, Func<string> read) => On(operation, _ => HostReply.Value(HostJson.Quote(read())));

    private static long FreeBytes()
    {
        try
        {
            return new DriveInfo(Path.GetPathRoot(Application.PersistentDataPath) ?? "/").AvailableFreeSpace;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
    }

    private static string LocalAddress()
    {
        try
        {
            foreach (var address in Dns.GetHostAddresses(Dns.GetHostName()))
            {
                if (address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(address))
                {
                    return address.ToString();
                }
            }
        }
        catch (SocketException)
        {
        }

        return string.Empty;
    }
}
