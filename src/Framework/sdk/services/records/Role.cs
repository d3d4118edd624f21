/*
 * Carries a game role and its server as JSON, with ids and levels held as text.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class Role
{
    [JsonPropertyName("roleId")]
    public string? RoleId { get; set; }

    /// <summary>
    /// The initializer keeps this non-null when the key is omitted, unlike RoleId, but an explicit
    /// JSON null still overwrites it.
    /// </summary>
    [JsonPropertyName("roleLevel")]
    public string? RoleLevel { get; set; } = "";

    [JsonPropertyName("roleName")]
    public string? RoleName { get; set; }

    [JsonPropertyName("roleVipLevel")]
    public string? RoleVipLevel { get; set; } = "";

    [JsonPropertyName("serverId")]
    public string? ServerId { get; set; }

    [JsonPropertyName("serverName")]
    public string? ServerName { get; set; }

    [JsonPropertyName("showId")]
    public string? ShowId { get; set; } = "";
}
