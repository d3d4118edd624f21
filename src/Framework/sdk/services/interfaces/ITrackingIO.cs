/*
 * Reports logins, payments, ad views, ad clicks and named events without a result. The payment
 * amount is a float, with its currency passed separately as text.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("TrackingIO")]
public interface ITrackingIO
{
    void SetLoginWithAccountID(string account);

    void SetPayment(string transactionId, string ryzfType, string currencyType, float currencyAmount);

    void OnAdShow(string adPlatform, string adId);

    void OnAdClick(string adPlatform, string adId);

    void SetEvent(string eventName);

    string GetDeviceId();
}
