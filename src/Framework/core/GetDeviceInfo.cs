using System.Net.NetworkInformation;
using Engine;

namespace FW;

/// <summary>Device identity for the scripts.</summary>
public static class GetDeviceInfo
{
    /// <summary>The physical address of the first network interface that has one (loopback skipped); "" when there is none.</summary>
    public static string GetMacAddress()
    {
        try
        {
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (network.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }

                var address = network.GetPhysicalAddress().ToString();
                if (address.Length > 0)
                {
                    return address;
                }
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warning("[GetDeviceInfo] GetMacAddress: " + e.Message);
        }

        return string.Empty;
    }

    public static string GetDeviceName() => SystemInfo.DeviceName;

    /// <summary>The operating-system description.</summary>
    public static string GetDeviceSystem() => SystemInfo.OperatingSystem;

    /// <summary>The engine's unique device identifier.</summary>
    public static string GetDeviceIdentifier() => SystemInfo.DeviceUniqueIdentifier;

    /// <summary>The engine's unique device identifier (there is no IMEI to read).</summary>
    public static string GetDeviceIMEI() => SystemInfo.DeviceUniqueIdentifier;
}
