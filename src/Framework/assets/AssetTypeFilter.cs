namespace FW;

/// <summary>The engine's type filter for a requested asset type: the base object type asks for any asset.</summary>
internal static class AssetTypeFilter
{
    public static Type? ForEngine(Type? type) =>
        type is null || type == typeof(object) || type == AssetManagerSetting.ObjectType ? null : type;
}
