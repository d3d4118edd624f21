/*
 * Logs purchases and named events; LogPurchase takes the currency before the amount, the reverse
 * of IAdjustMonitor.TrackPurchase.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("FacebookMonitor")]
public interface IFacebookMonitor
{
    void LogPurchase(string currency, float revenue);

    void LogEvent(string eventName, Dictionary<string, object> data);
}
