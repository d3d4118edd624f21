/*
 * Describes the player and the entry point for the ICustomerService windows. Each field is a
 * string that starts empty instead of null.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class CustomerInfo
{
    [JsonPropertyName("entranceId")]
    public string EntranceId { get; set; } = "";

    [JsonPropertyName("language")]
    public string Language { get; set; } = "";

    /// <summary>
    /// Kept as text like the other fields, so a numeric amount must be formatted before it is
    /// assigned.
    /// </summary>
    [JsonPropertyName("recharge")]
    public string Recharge { get; set; } = "";

    [JsonPropertyName("roleId")]
    public string RoleId { get; set; } = "";

    [JsonPropertyName("roleName")]
    public string RoleName { get; set; } = "";

    [JsonPropertyName("serverId")]
    public string ServerId { get; set; } = "";

    [JsonPropertyName("serverName")]
    public string ServerName { get; set; } = "";

    /// <summary>
    /// Separate from RoleId and Uid, each of which has its own JSON key.
    /// </summary>
    [JsonPropertyName("showId")]
    public string ShowId { get; set; } = "";

    [JsonPropertyName("staffFlag")]
    public string StaffFlag { get; set; } = "";

    [JsonPropertyName("title")]
    public string Title { get; set; } = "";

    [JsonPropertyName("uid")]
    public string Uid { get; set; } = "";

    [JsonPropertyName("vip")]
    public string Vip { get; set; } = "";
}
