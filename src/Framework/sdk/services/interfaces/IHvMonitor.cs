/*
 * Reports tracking data as a JsonObject under a track name and id, and reports activation for a
 * region id.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("HvMonitor")]
public interface IHvMonitor
{
    void DoMonitor(string trackName, string trackId, JsonObject data);

    void DoActive(int regionId);
}
