/*
 * Logs a named action with a dictionary of parameters and returns no result to the caller.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("GDTAction")]
public interface IGDTAction
{
    void LogAction(string actionName, Dictionary<string, object> actionParam);
}
