using System.Text.Json.Serialization;

namespace FW;

/// <summary>Source-generated JSON contracts of the framework's configuration records (no reflection at run time).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(FWConfig))]
[JsonSerializable(typeof(ServerBaseInfo))]
[JsonSerializable(typeof(Policy))]
[JsonSerializable(typeof(LoginBg))]
[JsonSerializable(typeof(setting))]
[JsonSerializable(typeof(IpInfo))]
public sealed partial class FrameworkJsonContext : JsonSerializerContext
{
}
