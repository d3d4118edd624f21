/*
 * Starts payments, reads localised prices and sets the payment notification address. ZhiFuEvent
 * builds product, role, payload and report from one positional text and awaits the pay service,
 * while InShopPrice answers its callback before it returns. Only SetNotifyUrl tests isInitFinish,
 * so the other two need the SDK to be ready when they are called.
 */
using System.Globalization;
using Engine;
using Halvorn.OrvelSDK.Services;
using Orvel.Adapter;
using Orvel.Base;

namespace FW;

public sealed partial class SdkManager
{
    /// <summary>Pays for the product named in the "&amp;"-separated fields (f[4] onwards).</summary>
    public void ZhiFuEvent(string param, Action<PayOrderInfo> callback, Action<NativeEx>? eCallback)
    {
        // The highest index read is 15, so at least 16 fields are needed; a shorter text throws
        // before any payment starts. f[0] to f[3] aren't read.
        var f = param.Split('&');
        var product = new ClientProduct { ProductId = f[4], ProductName = f[5] };
        var role = new Role
        {
            RoleId = f[6],
            RoleName = f[7],
            ServerId = f[8],
            ServerName = f[9],
            RoleLevel = f[10],
            RoleVipLevel = f[11],
            ShowId = f[12],
        };
        // Five parts joined by "|": the script's own text, network type, network code, emulator
        // and root flags. With f[13] = "abc" and the SDK not yet initialised this gives
        // "abc|*|*|0|0".
        var payload = f[13] + "|" + GetNetworkType() + "|" + GetNetworkCode() + "|"
            + GetIsEmulator().ToString(CultureInfo.InvariantCulture) + "|" + GetIsRoot().ToString(CultureInfo.InvariantCulture);
        var report = new Dictionary<string, object>
        {
            ["cp_product_id"] = f[4],
            ["role_id"] = f[6],
            ["role_name"] = f[7],
            ["server_id"] = f[8],
            ["show_id"] = f[12],
            ["logical_region_id"] = f[14],
            ["user_id"] = f[15],
        };
        SDK.GetService<IPayService>().PayAfterCheckUnconsumedOrder(product, role, payload, report)
            .Await(Once(callback, ErrorRoute(eCallback, true, false)));
    }

    /// <summary>Prices of the "|"-separated product ids; the last field is not an id.</summary>
    public void InShopPrice(string param, Action<List<ProductLocalizePrice>> callback)
    {
        var fields = param.Split('|');
        // "a|b|" splits into "a", "b" and an empty last field, leaving the ids a and b. Without
        // the final "|" the last id itself would be cut off.
        var productIds = fields[..^1].ToList();
        callback(SDK.GetService<IPayService>().GetProductLocalizePrice(productIds));
    }

    public void SetNotifyUrl(string param)
    {
        if (!isInitFinish)
        {
            return;
        }

        // A failure is logged and not passed on, so the caller can't tell whether the address was
        // accepted.
        try
        {
            Log.Info("[SetNotifyUrl] Url :" + param);
            SDK.GetService<IPayService>().SetNotifyUrl(param);
        }
        catch (Exception exception)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "SetNotifyUrl exception : {0}\n {1}", exception.Message, exception.StackTrace));
        }
    }
}
