/*
 * Opens the customer service pages and reports unread message counts, either once through
 * GetFAQMsgCount or repeatedly through FAQListener. Player details come as one text that
 * ReadCustomerInfo maps by position. Calls made before isInitFinish is set are dropped, so their
 * callbacks don't run.
 */
using System.Globalization;
using Engine;
using Halvorn.OrvelSDK.Services;
using Orvel.Adapter;
using Orvel.Base;

namespace FW;

public sealed partial class SdkManager
{
    public void ShowFAQ(string param)
    {
        if (isInitFinish)
        {
            SDK.GetService<ICustomerService>().ShowFAQ(ReadCustomerInfo(param), null!);
        }
    }

    public void GetFAQMsgCount(string param, Action<int> callback, Action<NativeEx>? eCallback)
    {
        if (isInitFinish)
        {
            SDK.GetService<ICustomerService>().GetUnreadMsgCount(ReadCustomerInfo(param)).Await(Once(callback, ErrorRoute(eCallback, true, false)));
        }
    }

    public void FAQListener(Action<int> callback)
    {
        Log.Info("[SdkManager] FAQListener");
        if (!isInitFinish)
        {
            return;
        }

        // A failed registration is only logged, so the caller isn't told that no counts will come.
        try
        {
            SDK.GetService<ICustomerService>().RegisterUnreadCountListener(count => callback(count));
        }
        catch (Exception exception)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "RegisterUnreadCountListener exception : {0}\n {1}", exception.Message, exception.StackTrace));
        }
    }

    /// <summary>The "&amp;"-separated customer fields, in the order the scripts send them.</summary>
    private static CustomerInfo ReadCustomerInfo(string param)
    {
        // At least 11 fields are needed; fewer throw IndexOutOfRangeException before the service
        // method is called, and extra ones are ignored. Since there is no escaping, an "&" inside
        // a role name would shift every later field by one.
        var f = param.Split('&');
        return new CustomerInfo
        {
            Uid = f[0],
            RoleName = f[1],
            RoleId = f[2],
            ServerId = f[3],
            ServerName = f[4],
            Vip = f[5],
            Recharge = f[6],
            Language = f[7],
            Title = f[8],
            ShowId = f[9],
            StaffFlag = f[10],
        };
    }
}
