/*
 * Manages ads by string reference: the two create calls turn a placement id into a string, and
 * loading, showing, status and destruction each take a reference.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("AdManagerService")]
public interface IAdManagerService
{
    void SetRegulationsStatus(bool statusCOPPA, bool statusCCPA, bool statusGDPR);

    string Create(string placementId);

    string CreateWithType(string placementId, string type);

    /// <summary>
    /// Completion alone does not mean success; the AdLoadResult carries a flag, code and message.
    /// </summary>
    IAwaitable<AdLoadResult> Load(string reference, int timeout);

    void Destroy(string reference);

    bool GetStatus(string reference);

    IAwaitable<CrossVoid> Show(string reference);

    void SetEvent(string name, Dictionary<string, object> data);
}
