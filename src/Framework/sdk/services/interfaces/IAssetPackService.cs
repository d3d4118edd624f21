/*
 * Queries, fetches, locates and removes asset packs by name; state queries, fetching and removal
 * are awaited, while locations are returned directly.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("AssetPackService")]
public interface IAssetPackService
{
    IAwaitable<OrvelPackStates> GetPackStates(List<string> assetPacks);

    /// <summary>
    /// Reports twice over: updateAction receives the state of a single pack, while the awaitable
    /// yields the combined states.
    /// </summary>
    IAwaitable<OrvelPackStates> Fetch(List<string> assetPacks, Action<OrvelPackState> updateAction);

    OrvelPackLocation GetPackLocation(string packName);

    OrvelAssetLocation GetAssetLocation(string packName, string assetPath);

    Dictionary<string, OrvelPackLocation> GetPackLocations();

    IAwaitable<CrossVoid> RemovePack(string packName);
}
