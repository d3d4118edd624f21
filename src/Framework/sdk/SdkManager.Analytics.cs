/*
 * Sends game events to the advertising and data monitoring services and asks for translations.
 * Script reports arrive as one text that ReadReportMap splits into a map, whereas GameChangeReport
 * takes a finished map. Before isInitFinish is set, calls are dropped without a callback.
 */
using Engine;
using Halvorn.OrvelSDK.Services;
using Orvel.Adapter;
using Orvel.Base;

namespace FW;

public sealed partial class SdkManager
{
    public void CommonAdReport(string eventName, string param)
    {
        if (string.IsNullOrEmpty(eventName) || !isInitFinish)
        {
            return;
        }

        // There is no catch here, so a malformed param throws to the caller, unlike in
        // GameDataReport.
        SDK.GetService<IAppsFlyer>().Track(eventName, ReadReportMap(param));
    }

    public void GameDataReport(string reportName, string param)
    {
        if (string.IsNullOrEmpty(reportName) || !isInitFinish)
        {
            return;
        }

        // The try covers parsing as well as sending, so a bad param is logged and the game goes
        // on.
        try
        {
            SDK.GetService<IBigDataMonitorService>().DoMonitor(reportName, ReadReportMap(param));
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    public void GameChangeReport(string reportName, Dictionary<string, object> param)
    {
        if (!isInitFinish)
        {
            return;
        }

        try
        {
            SDK.GetService<IBigDataMonitorService>().DoMonitor(reportName, param);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    public void GetTranslate(string info, string from, string to, Action<string> callback, Action<NativeEx>? eCallback)
    {
        if (isInitFinish)
        {
            SDK.GetService<ITranslateService>().Translate(info, from, to).Await(Once(callback, ErrorRoute(eCallback, false, true)));
        }
    }

    /// <summary>"key&amp;value" parts separated by "|"; a part without "&amp;" or a repeated key fails.</summary>
    private static Dictionary<string, object> ReadReportMap(string param)
    {
        // "level&5|coins&20" gives level = "5" and coins = "20"; values stay strings.
        var map = new Dictionary<string, object>();
        foreach (var part in param.Split('|'))
        {
            var pair = part.Split('&');
            // A missing value throws IndexOutOfRangeException and a repeated key
            // ArgumentException; text after a second "&" is ignored.
            map.Add(pair[0], pair[1]);
        }

        return map;
    }
}
