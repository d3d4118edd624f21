using System.Text;
using System.Text.Json;
using Engine;

namespace FW;

public sealed partial class Patcher
{
    public const string ProcedureReportName = "gts_client_procedure";

    /// <summary>
    /// Sends one start-up step to the SDK manager's analytics. The timing values are millisecond marks: "useSeconds" is
    /// the current millisecond part of the clock minus the shared mark (at least 0), which then takes its place.
    /// </summary>
    public static void ProcedureReport(string step, string? flagName = null, bool flag = false)
    {
        if (!SdkManager.HasInstance)
        {
            return;
        }

        var sdk = SdkManager.Instance;
        var now = MillisecondMark();
        var used = Math.Max(0, now - sdk.SdkSeconds);
        sdk.SdkSeconds = now;
        sdk.GameChangeReport(ProcedureReportName, new Dictionary<string, object>
        {
            ["procedure_data"] = ProcedureData(used, MillisecondMark(), flagName, flag),
            ["procedure_id"] = step,
            ["logical_region_id"] = sdk.GetRegionId(),
        });
    }

    /// <summary>The millisecond part (0-999) of the local time.</summary>
    public static int MillisecondMark() => DateTime.Now.Millisecond;

    private static string ProcedureData(int used, int total, string? flagName, bool flag)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("useSeconds", used);
            json.WriteNumber("totalUseSeconds", total);
            if (flagName is not null)
            {
                json.WriteBoolean(flagName, flag);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
