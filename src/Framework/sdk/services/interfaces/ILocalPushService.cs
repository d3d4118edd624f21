/*
 * Adds and removes local notifications; removal takes an int id, so keep the Id set on the
 * LocalNotification that was added.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("LocalPushService")]
public interface ILocalPushService
{
    void AddLocalNotification(LocalNotification notification);

    void RemoveLocalNotification(int notificationId);

    void ClearLocalNotifications();

    void SubmitPolicyResult(bool isGrant);
}
