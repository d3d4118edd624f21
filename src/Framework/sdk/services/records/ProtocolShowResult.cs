/*
 * Carries an acceptance flag and a version number as JSON; a missing flag reads as not accepted.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class ProtocolShowResult
{
    [JsonPropertyName("isAccept")]
    public bool IsAccept { get; set; }

    [JsonPropertyName("versionFlag")]
    public int VersionFlag { get; set; }
}
