/*
 * Sends a named event with a dictionary of parameters and returns no result to the caller.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("Firebase")]
public interface IFirebase
{
    void SendEvent(string eventName, Dictionary<string, object> jObject);
}
