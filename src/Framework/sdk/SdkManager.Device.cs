/*
 * Answers script questions about the app, device and network, and passes role data and error texts
 * to the SDK. Each query checks isInitFinish first and returns a fixed value until it is set, so
 * callers get an answer instead of an exception at any time. The methods with empty bodies or
 * empty results keep the call available to scripts without doing anything.
 */
using Halvorn.OrvelSDK.Services;
using Orvel.Adapter;

namespace FW;

public sealed partial class SdkManager
{
    /// <summary>
    /// Marks "not known yet" in text results, and ZhiFuEvent can carry it into a payment payload.
    /// </summary>
    public const string Placeholder = "*";

    public string GetAppKey() => isInitFinish ? SDK.GetService<IPackageService>().GetAppKey() : Placeholder;

    public string GetNetworkType() => isInitFinish ? Device().GetNetworkType() : Placeholder;

    public string GetNetworkCode() => isInitFinish ? Device().GetNetworkCode() : Placeholder;

    public int GetIsEmulator() => isInitFinish ? Device().IsEmulator() : 0;

    /// <summary>
    /// The service answers with a bool here, turned into 1 or 0; GetIsEmulator passes on the
    /// service's own int. In both, 0 also covers the time before initialisation.
    /// </summary>
    public int GetIsRoot() => isInitFinish && Device().IsRoot() ? 1 : 0;

    public string GetIMEI() => isInitFinish ? Device().GetIMEI() : Placeholder;

    public string GetDeviceMac() => isInitFinish ? Device().GetMacAddress() : Placeholder;

    public string GetDeviceModel() => isInitFinish ? Device().GetDeviceType() : Placeholder;

    public string GetDeviceID() => isInitFinish ? Device().GetHvDeviceId() : Placeholder;

    public string GetSystem() => isInitFinish ? Device().GetDeviceOs() : Placeholder;

    public string GetSystemVersion() => isInitFinish ? Device().GetOsVersion() : Placeholder;

    /// <summary>
    /// Returns empty text rather than Placeholder before initialisation, so a test for "*" doesn't
    /// detect that state here.
    /// </summary>
    public string GetDeviceLanguage() => isInitFinish ? Device().GetDeviceLanguage() : string.Empty;

    public bool IsNotchScreen() => isInitFinish && Device().IsNotchScreen();

    /// <summary>Sets the analytics payload from the "|"-separated fields f[4] to f[11].</summary>
    public void SetEventPayload(string param)
    {
        if (!isInitFinish)
        {
            return;
        }

        // Needs at least 12 fields although f[0] to f[3] aren't read; a shorter text throws
        // IndexOutOfRangeException and no payload is set.
        var f = param.Split('|');
        SDK.GetService<IPackageService>().SetEventPayload(new Dictionary<string, object>
        {
            ["logical_region_id"] = f[4],
            ["server_id"] = f[5],
            ["user_id"] = f[6],
            ["role_id"] = f[7],
            ["show_id"] = f[8],
            ["role_name"] = f[9],
            ["role_lv"] = f[10],
            ["vip_lv"] = f[11],
        });
    }

    public void LogExcepton(string customErrorStack)
    {
        if (isInitFinish)
        {
            SDK.GetService<ICrashService>().LogException(customErrorStack);
        }
    }

    public void CloseSplash()
    {
    }

    public void SetSDKLanguage(int language)
    {
    }

    public void UpdateGameRoleInfo(string param, bool isCreate)
    {
    }

    /// <summary>
    /// Neither callback is called, so a script mustn't wait for one.
    /// </summary>
    public void SetSDKIDFA(Action<string>? callback, Action<Orvel.Base.NativeEx>? eCallback)
    {
    }

    public string GetResolution() => string.Empty;

    public string GetObbPath() => string.Empty;

    public string GetObbPatchPath() => string.Empty;

    /// <summary>
    /// Looked up on each call, and callers test isInitFinish before using it.
    /// </summary>
    private static IDeviceService Device() => SDK.GetService<IDeviceService>();
}
