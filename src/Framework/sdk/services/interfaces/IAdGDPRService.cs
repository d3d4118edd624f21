/*
 * Declares the GDPR screen for ads, which reports an int through a callback, and a direct status
 * read.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("AdGDPRService")]
public interface IAdGDPRService
{
    void ShowUserInterface(Action<int> callback);

    int GetGDPRStatus();
}
