using System.Globalization;
using System.Text.Json.Nodes;

namespace DesktopHost;

/// <summary>
/// Sandbox payments: every order completes after a short delay, and the game server set with "setNotifyUrl" is told
/// (signed) that it was paid; prices are fixed desktop prices.
/// </summary>
public sealed class PayHostService : HostService
{
    private const string SandboxCurrency = "USD";

    // Order ids stay unique across runs against one game server, which credits every order id once.
    private static readonly string RunTag = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(3));

    private static long _orders;

    public PayHostService(DesktopSdkHost host, string? variant)
        : base(host, "PayService", variant)
    {
        On("getProductLocalizePrice", args => HostReply.Value(Prices(HostJson.ReadStringList(Arg(args, 0)))));
        On("pay", args => Order("pay", args));
        On("payAfterCheckUnconsumedOrder", args => Order("payAfterCheckUnconsumedOrder", args));
        On("checkUnconsumedOrder", _ => Awaitable("checkUnconsumedOrder", Host.Options.CallbackDelay, () => HostOutcome.Success("false")));
        On("setNotifyUrl", args =>
        {
            var address = HostJson.ReadString(Arg(args, 0)) ?? string.Empty;
            Host.Payments.Address = address;
            Host.Analytics.Record(Name, "setNotifyUrl", address);
        });
        On("registerAutoConsumeListener", _ => { });
        On("registerDiscountListener", _ => { });
    }

    private HostReply Order(string operation, string?[] args)
    {
        var product = HostJson.ReadObject(Arg(args, 0)) ?? throw new ArgumentException("no product");
        var role = HostJson.ReadObject(Arg(args, 1)) ?? throw new ArgumentException("no role");
        var payload = HostJson.ReadString(Arg(args, 2));
        var report = HostJson.ReadObject(Arg(args, 3));
        var productId = HostJson.Text(product, "productId") ?? throw new ArgumentException("the product has no productId");
        Host.Analytics.Record(Name, operation, report?.ToJsonString() ?? "{}");
        var orderId = "desktop-" + RunTag + "-" + Interlocked.Increment(ref _orders).ToString(CultureInfo.InvariantCulture);
        var amount = (float)PriceOf(productId);
        Host.Payments.Notify(orderId, productId, HostJson.Text(role, "roleId") ?? string.Empty, amount, SandboxCurrency, payload);
        return Awaitable(operation, Host.Options.PayDelay, () => HostOutcome.Success(HostJson.Write(writer =>
        {
            writer.WriteStartObject();
            writer.WriteBoolean("isSandBoxPay", true);
            writer.WriteString("isUnconsumed", "false");
            writer.WriteString("orderId", orderId);
            writer.WriteNumber("payAmount", amount);
            writer.WriteString("payCurrency", SandboxCurrency);
            writer.WriteString("payload", payload);
            writer.WriteString("payType", "desktop-sandbox");
            writer.WriteString("productId", productId);
            writer.WriteString("subscribeStatus", string.Empty);
            writer.WriteEndObject();
        })));
    }

    /// <summary>The sandbox store's price of a product.</summary>
    private decimal PriceOf(string productId) =>
        Host.Options.Prices.TryGetValue(productId, out var price) ? price : DesktopSdkOptions.DefaultPrice;

    private string Prices(List<string> productIds)
    {
        var prices = new JsonArray();
        foreach (var id in productIds)
        {
            var amount = PriceOf(id).ToString("0.00", CultureInfo.InvariantCulture);
            prices.Add(new JsonObject
            {
                ["amount"] = amount,
                ["currency"] = SandboxCurrency,
                ["price"] = "$" + amount,
                ["productId"] = id,
            });
        }

        return HostJson.Write(prices);
    }
}
