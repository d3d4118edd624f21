/*
 * Downloads an OBB file, reporting completion as an int and progress as two longs, and returns a
 * file path by type.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("ObbService")]
public interface IObbService
{
    void DownloadObb(Action<int> completeAction, Action<long, long> progressAction);

    string GetObbFilePath(int type);
}
