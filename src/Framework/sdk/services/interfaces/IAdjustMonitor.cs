/*
 * Declares event and purchase tracking, both keyed by event id; a purchase adds a float amount and
 * its currency.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("AdjustMonitor")]
public interface IAdjustMonitor
{
    void TrackEvent(string eventId);

    void TrackPurchase(string eventId, float amount, string currency);
}
