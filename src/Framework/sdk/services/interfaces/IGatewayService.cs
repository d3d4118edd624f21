/*
 * Sends gateway requests and manages the game's region; Distribute and the region list are
 * awaited, while the current and IP-based regions return directly.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("GatewayService")]
public interface IGatewayService
{
    IAwaitable<GatewayRespondInfo> Distribute(GatewayRequestInfo info);

    IAwaitable<List<string>> GetRegionList();

    void SetGameRegionId(string regionId);

    RegionInfo GetCurrentRegion();

    void CleanRegionCache();

    RegionInfo GetRegionInfoByIp();
}
