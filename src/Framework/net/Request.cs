namespace FW;

/// <summary>A plain record the scripts may build: a code, a list of permissions and a message.</summary>
public sealed class Request
{
    public string? code;
    public List<Permissions>? obj;
    public string? msg;
}
