/*
 * Exposes device, system, package and permission queries to the game, along with a few actions
 * such as exit and relaunch. Most values return directly; ids from GetAaid and GetOaid, and
 * permission results, arrive through callbacks, and a few checks are awaited.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("DeviceService")]
public interface IDeviceService
{
    void HideBar();

    string GetHvDeviceId();

    string GetDeviceType();

    string GetDeviceOs();

    string GetOsVersion();

    string GetNetworkType();

    string GetDeviceLanguage();

    string GetDeviceLanguageCode();

    bool IsStorageEnough(long fileSize);

    bool IsNotchScreen();

    void CopyClipboard(string data);

    string PasteClipboard();

    HvMemory GetCurrentMemory();

    void SetMemoryWarningMonitor(Action warningMonitor);

    void Exit();

    long GetCPUMaxFrequency();

    long GetCPUMinFrequency();

    string GetNetworkCode();

    bool IsPermissionGranted(List<string> permissions);

    /// <summary>
    /// The answer comes only through the callback; IsPermissionGranted takes the same kind of list
    /// and answers directly.
    /// </summary>
    void RequestPermission(List<string> permissions, Action<CrossBool> callback);

    string GetDeviceCountryCode();

    void RelaunchApplication();

    SafeRectArea GetSafeRectArea();

    string GetIpAddress();

    bool IsGDPRPermissionRequired();

    string GetPackageResourcePath();

    float GetPower();

    long GetTotalMemory();

    string GetVirtualRetailId();

    string GetMacAddress();

    string GetClientVersion();

    string GetClientVersionCode();

    string GetAndroidId();

    string GetIMEI();

    string GetIMSI();

    string GetPackageName();

    bool IsRoot();

    /// <summary>
    /// Returns an int, unlike the bool of IsRoot, so it cannot be used as a condition without a
    /// comparison.
    /// </summary>
    int IsEmulator();

    void GetAaid(Action<string> callback);

    void GetOaid(Action<string> callback);

    int IsAndroidOnPC();

    bool IsChineseMainland();

    void SaveImageToPhoto(string path);

    bool IsSupportGoogleServices();

    IAwaitable<bool> IsMuted();

    float GetDeviceVolume();

    void ShowAuthorizeIDFAView(Action<int> listener);

    /// <summary>
    /// The name is given explicitly because its casing matters: lowering only the first letter of
    /// the C# name gives checkIOSPermissionGranted, not checkiOSPermissionGranted.
    /// </summary>
    [NativeProxyMethod("checkiOSPermissionGranted")]
    IAwaitable<int> CheckIOSPermissionGranted(string type);

    int GetTrackingAuthorizationStatus();

    string GetIDFA();

    string GetIDFV();
}
