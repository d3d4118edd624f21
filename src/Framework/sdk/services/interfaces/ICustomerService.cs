/*
 * Opens help and staff windows for the player described by a CustomerInfo, and reports message
 * counts.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("CustomerService")]
public interface ICustomerService
{
    void ShowFAQ(CustomerInfo info, Dictionary<string, object> customData);

    void ShowFAQs(CustomerInfo info, Dictionary<string, object> customData);

    void ShowStaffWindow(CustomerInfo info, Dictionary<string, object> customData);

    /// <summary>
    /// Yields a count for one awaited call, while RegisterUnreadCountListener delivers counts
    /// through a callback.
    /// </summary>
    IAwaitable<int> GetUnreadMsgCount(CustomerInfo info);

    bool IsWindowShowing();

    IAwaitable<int> GetReplyMessageCount(string uid);

    /// <summary>
    /// Selects the window by a type string instead of by method name.
    /// </summary>
    void ShowCustomerService(string type, CustomerInfo info, Dictionary<string, object> customData);

    void RegisterUnreadCountListener(Action<int> listener);
}
