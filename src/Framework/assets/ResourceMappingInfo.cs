namespace FW;

/// <summary>One folder of the resource mapping and its files.</summary>
public sealed class ResourceMappingInfo
{
    public string DirName = string.Empty;

    public string DirPath = string.Empty;

    public List<string> Files = [];
}
