/*
 * Registers a role and string labels for device push through awaitables, and yields the
 * notification status as an int rather than a bool.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("DevicePushService")]
public interface IDevicePushService
{
    IAwaitable<CrossVoid> RegisterRoleToService(Role role);

    IAwaitable<CrossVoid> RegisterLabelToService(Dictionary<string, string> labels);

    IAwaitable<int> CheckNotificationStatus();
}
