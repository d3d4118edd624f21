namespace FW;

/// <summary>One asset used by a module and how often; instances are recycled through a shared pool.</summary>
public sealed class LoadedModuleAsset
{
    private static readonly Stack<LoadedModuleAsset> Pool = new();

    public AssetInfo? assetInfo;

    public int referencedCount;

    public static LoadedModuleAsset Spawn() => Pool.Count > 0 ? Pool.Pop() : new LoadedModuleAsset();

    public static void Despawn(LoadedModuleAsset item)
    {
        item.assetInfo = null;
        item.referencedCount = 0;
        Pool.Push(item);
    }
}
