namespace FW;

/// <summary>The resource-mapping data asset (at <see cref="ResourceConfig.AssetMappingPath"/>); nothing at run time reads it.</summary>
public class ResourceMapping
{
    public List<ResourceMappingInfo> mappings = [];
}
