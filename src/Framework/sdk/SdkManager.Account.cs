/*
 * Passes sign-in, token, binding and logout requests to the account and login services. The
 * asynchronous requests share one pattern: look up the service, start the operation and await it
 * with a handler that Once builds from the callback and an ErrorRoute. They don't test
 * isInitFinish, while Logout does and reports back directly.
 */
using Engine;
using Halvorn.OrvelSDK.Services;
using Orvel.Adapter;
using Orvel.Base;
using Orvel.Base.Boxed;

namespace FW;

public sealed partial class SdkManager
{
    public void TokenLogin(Action<UserInfo> callback, Action<NativeEx>? eCallback) =>
        SDK.GetService<IAccountService>().TokenLogin().Await(Once(callback, ErrorRoute(eCallback, false, true)));

    public void RefreshUserToken(Action<UserInfo> callback, Action<NativeEx>? eCallback) =>
        SDK.GetService<IAccountService>().RefreshUserToken().Await(Once(callback, ErrorRoute(eCallback, false, true)));

    /// <summary>
    /// aType selects which login service is looked up, and Logout must be given the same name to
    /// reach that service.
    /// </summary>
    public void LoginType(string aType, Action<UserInfo> callback, Action<NativeEx>? eCallback) =>
        SDK.GetService<ILoginService>(aType).Login().Await(Once(callback, ErrorRoute(eCallback, false, true)));

    /// <summary>The bound platform names, as a JSON array text.</summary>
    public void GetBindingList(Action<string> callback, Action<NativeEx>? eCallback) =>
        SDK.GetService<IAccountService>().GetBindingList().Await(Once<List<string>>(
            list => callback(System.Text.Json.JsonSerializer.Serialize(list ?? [], Halvorn.OrvelSDK.Services.SdkJsonContext.Default.ListString)),
            ErrorRoute(eCallback, false, true)));

    /// <summary>Binding reports success with a single space.</summary>
    public void BindAccount(string bType, Action<string> callback, Action<NativeEx>? eCallback) =>
        SDK.GetService<IAccountService>().Bind(bType).Await(Once<CrossVoid>(_ => callback(" "), ErrorRoute(eCallback, false, true)));

    public void Logout(string aType, Action<string> callback, Action<NativeEx>? eCallback)
    {
        if (!isInitFinish)
        {
            // The callback isn't called in this case, so a script can't rely on it to continue.
            return;
        }

        Log.Warning("Logout aType = " + aType);
        SDK.GetService<ILoginService>(aType).Logout();
        // Runs as soon as the service call returns and echoes aType, without a result from the
        // service.
        callback(aType);
    }
}
