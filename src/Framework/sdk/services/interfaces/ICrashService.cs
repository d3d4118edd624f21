/*
 * Forwards log text, exception stacks, custom keys and a user id for crash reporting.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("CrashService")]
public interface ICrashService
{
    void Log(string message);

    void SetUserId(string identify);

    void SetCustomKey(string key, string value);

    /// <summary>
    /// Takes the stack as text, not an Exception, so the caller must format it first.
    /// </summary>
    void LogException(string stack);

    void AddStackCustomKey(string key, string value);

    void RegisterCrashEvent(Action action);

    void SendSystemSignal(int signal);
}
