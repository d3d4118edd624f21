/*
 * Copies files, opens links and settings, installs packages and computes MD5 sums; only the sum is
 * awaited, while the copy reports a CrossBool and a string by callback.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("UtilityService")]
public interface IUtilityService
{
    void CopyFileTo(string src, string dst, Action<CrossBool, string> completion);

    void GotoURL(string url, Action<CrossBool> completion);

    void GetNotification();

    void InstallAPK(string path);

    void GotoAppSettingsView(Action<CrossBool> callback);

    IAwaitable<string> GetFileMd5(string filePath);
}
