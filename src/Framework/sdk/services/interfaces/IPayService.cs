/*
 * Handles product prices, payments, unconsumed orders, discounts and subscriptions, with orders
 * returned as PayOrderInfo.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("PayService")]
public interface IPayService
{
    List<ProductLocalizePrice> GetProductLocalizePrice(List<string> productIds);

    IAwaitable<PayOrderInfo> Pay(ClientProduct clientProduct, Role role, string payload, Dictionary<string, object> bigDataPayload);

    /// <summary>
    /// Yields only a yes or no; pass the same product id to ConsumeOrder to obtain the order
    /// itself.
    /// </summary>
    IAwaitable<CrossBool> CheckUnconsumedOrder(string productId);

    IAwaitable<PayOrderInfo> ConsumeOrder(string productId);

    /// <summary>
    /// Takes the same arguments as Pay, so callers can switch between the two without other
    /// changes.
    /// </summary>
    IAwaitable<PayOrderInfo> PayAfterCheckUnconsumedOrder(ClientProduct clientProduct, Role role, string payload, Dictionary<string, object> bigDataPayload);

    void RegisterAutoConsumeListener(Action<List<PayOrderInfo>> listener);

    void RegisterDiscountListener(Action<List<DiscountInfo>> listener);

    /// <summary>
    /// Takes a DiscountInfo, the type that RegisterDiscountListener delivers in lists.
    /// </summary>
    IAwaitable<PayOrderInfo> ConsumeDiscountOrder(DiscountInfo discountInfo, Role role, string payload);

    IAwaitable<CrossVoid> GotoSubscribeManagerPage();

    IAwaitable<PurchaseStatus> QuerySubscribePurchaseStatus(string productId);

    void SetNotifyUrl(string url);
}
