/*
 * Declares the account operations looked up at the Java service manager as AccountService.
 * Bindings, token logins and unregistering return awaitables, whereas DeleteToken returns nothing
 * to wait for.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("AccountService")]
public interface IAccountService
{
    IAwaitable<List<string>> GetBindingList();

    IAwaitable<CrossVoid> Bind(string platform);

    IAwaitable<UserInfo> TokenLogin();

    IAwaitable<UserInfo> RefreshUserToken();

    IAwaitable<CrossVoid> UnregisterAccount();

    IAwaitable<CrossVoid> RevokeUnregisterAccount();

    void DeleteToken();
}
