/*
 * Preloads and shows ads, either without a group or under a named group, with the group calls
 * mirroring the plain ones.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("AdService")]
public interface IAdService
{
    void Initialize();

    void StartPreload(int count, bool isPersonalized);

    /// <summary>
    /// Returns an Action as well as taking the listener, so keep the result if it is needed later.
    /// </summary>
    Action RegisterStatusListener(Action<Dictionary<string, int>> listener);

    IAwaitable<string> Show();

    void SetEvent(string name, Dictionary<string, object> data);

    Action RegisterListenerGroup(Action<Dictionary<string, int>> listener, string group);

    void PreloadGroup(int count, bool isPersonalized, string group);

    IAwaitable<string> ShowGroup(string group);
}
