/*
 * Stores strings under string keys, with awaitable save, read and delete; structured data has to
 * be serialized by the caller before SaveData.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("CloudStorageService")]
public interface ICloudStorageService
{
    IAwaitable<CrossVoid> SaveData(string key, string data);

    IAwaitable<string> GetData(string key);

    IAwaitable<CrossVoid> DeleteData(string key);
}
