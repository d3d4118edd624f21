/*
 * Connects and disconnects push and manages labels; connection events and responses reach the
 * IPushListener, whose method names must stay exact.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("PushService")]
public interface IPushService
{
    void ConnectPush(JsonObject info);

    void RegisterPushListener(IPushListener pushListener);

    void DisconnectPush();

    void AddPushLabel(string label);

    void RemovePushLabel(string label);
}
