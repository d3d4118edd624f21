/*
 * Starts the SDK and reads or sets package-wide settings, such as language, log environment and
 * the event payload.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("PackageService")]
public interface IPackageService
{
    List<string> GetServiceProviders(string service);

    bool IsServiceExists(string serviceName, string extra);

    IAwaitable<CrossVoid> InitializeSDK();

    /// <summary>
    /// Takes a sandbox path as extra input; otherwise it has the same awaitable shape as
    /// InitializeSDK.
    /// </summary>
    IAwaitable<CrossVoid> InitializeSDKWithMigrate(string sandboxPath);

    void SetEngineLanguage(string lang);

    void SetGDPRPermission(bool accept);

    string GetRetailId();

    string GetAppKey();

    bool ProvideExitUI();

    string GetPayload();

    string GetSdkVersion();

    bool IsDebug();

    void SetLogEnv(string env);

    /// <summary>
    /// Holds until replaced or cleared, as CleanEventPayload takes no argument to pick single
    /// entries.
    /// </summary>
    void SetEventPayload(Dictionary<string, object> payload);

    void CleanEventPayload();

    string GetPackageConfig();
}
