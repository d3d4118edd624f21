namespace FW;

/// <summary>One permission and its status, as listed in <see cref="Request"/>.</summary>
public sealed class Permissions
{
    public string? permissionName;
    public string? status;
}
