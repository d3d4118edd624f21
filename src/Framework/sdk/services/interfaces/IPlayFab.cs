/*
 * Logs in with a custom id and then updates, reads or deletes user data; the data calls take no
 * user id.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("PlayFab")]
public interface IPlayFab
{
    IAwaitable<string> Login(string customId);

    IAwaitable<CrossVoid> UpdateUserData(string customData);

    IAwaitable<CrossVoid> DeleteUserData();

    IAwaitable<string> GetUserData();
}
