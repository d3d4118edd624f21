using System.Collections;
using Engine;

namespace FW;

/// <summary>The localisation entry in the root's manager list; holds no data.</summary>
public sealed class l10nManager : SingletonMono<l10nManager>, IManager
{
    public IEnumerator Init(SceneObject parent)
    {
        Log.Info("[l10nManager] Init");
        ManagerObject.Attach(this, parent);
        yield return null;
    }

    public void Free()
    {
        Log.Info("[l10nManager] Free");
        ManagerObject.Detach(this);
    }
}
