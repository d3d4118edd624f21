using System.Text.Json.Serialization;

namespace Services.Central;

/// <summary>The central server's replies, written by generated code (no reflection on a run's first request); members left null are left out.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LoginInfo))]
[JsonSerializable(typeof(PolicyInfo))]
internal sealed partial class CentralJsonContext : JsonSerializerContext
{
}
