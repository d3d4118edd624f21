/*
 * Tracks revenue, passed as text, with custom data, and reads an id directly or the pre-install
 * value through an awaitable.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("AppsFlyer")]
public interface IAppsFlyer
{
    void Track(string revenue, Dictionary<string, object> customData);

    string GetAfId();

    IAwaitable<string> GetAfPreInstalled();
}
