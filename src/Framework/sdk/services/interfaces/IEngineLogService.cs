/*
 * Sends engine log text, exception stacks and custom keys; LogWithLevel takes its level as a
 * string, not an enum.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("EngineLogService")]
public interface IEngineLogService
{
    void LogException(string stack);

    void AddStackCustomKey(string key, string value);

    void LogWithLevel(string stack, string level);
}
