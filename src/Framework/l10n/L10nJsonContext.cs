using System.Text.Json.Serialization;

namespace FW;

/// <summary>Source-generated JSON contracts of the translation tables, read by field name.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LanguageConfig))]
[JsonSerializable(typeof(ConfigText))]
[JsonSerializable(typeof(ConfigFwText))]
public sealed partial class L10nJsonContext : JsonSerializerContext
{
}
