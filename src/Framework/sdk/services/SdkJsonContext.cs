using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Orvel.Base.Boxed;

namespace Halvorn.OrvelSDK.Services;

/// <summary>Source-generated JSON metadata of the service records and the shapes they travel in.</summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(AdLoadResult))]
[JsonSerializable(typeof(OrvelAssetLocation))]
[JsonSerializable(typeof(OrvelPackLocation))]
[JsonSerializable(typeof(OrvelPackState))]
[JsonSerializable(typeof(OrvelPackStates))]
[JsonSerializable(typeof(RealNameInfo))]
[JsonSerializable(typeof(AuthenticateInfo))]
[JsonSerializable(typeof(CustomerInfo))]
[JsonSerializable(typeof(HvMemory))]
[JsonSerializable(typeof(SafeRectArea))]
[JsonSerializable(typeof(GatewayRequestInfo))]
[JsonSerializable(typeof(GatewayRespondInfo))]
[JsonSerializable(typeof(RegionInfo))]
[JsonSerializable(typeof(LocalNotification))]
[JsonSerializable(typeof(UserInfo))]
[JsonSerializable(typeof(AccessToken))]
[JsonSerializable(typeof(HttpReturnInfo))]
[JsonSerializable(typeof(HttpRequestInfo))]
[JsonSerializable(typeof(DownloadInfo))]
[JsonSerializable(typeof(DownloadError))]
[JsonSerializable(typeof(DownloadProgress))]
[JsonSerializable(typeof(Try<CrossBool, DownloadError>))]
[JsonSerializable(typeof(PayOrderInfo))]
[JsonSerializable(typeof(ClientProduct))]
[JsonSerializable(typeof(Role))]
[JsonSerializable(typeof(ProductLocalizePrice))]
[JsonSerializable(typeof(DiscountInfo))]
[JsonSerializable(typeof(PurchaseStatus))]
[JsonSerializable(typeof(ProtocolShowResult))]
[JsonSerializable(typeof(ShareInfo))]
[JsonSerializable(typeof(AudioInfo))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(List<ProductLocalizePrice>))]
[JsonSerializable(typeof(List<PayOrderInfo>))]
[JsonSerializable(typeof(List<DiscountInfo>))]
[JsonSerializable(typeof(Dictionary<string, OrvelPackLocation>))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(JsonObject))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(string))]
public sealed partial class SdkJsonContext : JsonSerializerContext
{
}
