/*
 * Reports revenue and named events; both event parameters and the revenue payload are passed as
 * strings, so structured data must be turned into text first.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("AppMetricaMonitor")]
public interface IAppMetricaMonitor
{
    void ReportRevenue(string currency, float price, string productID, string payload);

    void ReportEvent(string name, string eventParameters);
}
