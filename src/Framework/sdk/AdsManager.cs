/*
 * Attaches itself to a parent object and keeps an advertising network value, while Show accepts
 * its callbacks without calling them.
 */
using System.Collections;
using Engine;

namespace FW;

/// <summary>Advertising placeholder: remembers the network; showing an advert does nothing.</summary>
public sealed class AdsManager : SingletonMono<AdsManager>, IManager
{
    public AdsType adsType = AdsType.Default;

    public IEnumerator Init(SceneObject parent)
    {
        // Runs on the routine's first step, not when Init is called.
        ManagerObject.Attach(this, parent);
        yield return null;
    }

    public void Free() => ManagerObject.Detach(this);

    public void InitAds(int type, string gameID, bool isTestMode)
    {
        // Other type numbers leave adsType as it was.
        if (type == 1)
        {
            adsType = AdsType.Default;
        }
    }

    public void Show(string zoneID, Action? shutCallBack, Action? skipCallBack)
    {
    }
}
