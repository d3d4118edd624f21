using System.Collections;
using Engine;

namespace FW;

/// <summary>What the start-up screens learned for the rest of the run: language, central server address, login info.</summary>
public sealed class ConfigManager : SingletonMono<ConfigManager>, IManager
{
    static ConfigManager() => ProcessState.Register(nameof(ConfigManager), () =>
    {
        Language = 0;
        RootUrl = null;
    });

    /// <summary>Language id of the start-up texts; 0 until the update screen or the loader sets it.</summary>
    public static int Language { get; set; }

    /// <summary>Base address of the central server.</summary>
    public static string? RootUrl { get; set; }

    /// <summary>The login-info record fetched from the central server; empty until then.</summary>
    public ServerBaseInfo? ServerBaseInfo { get; set; }

    public IEnumerator Init(SceneObject parent)
    {
        Log.Info("[ConfigManager] Init");
        ManagerObject.Attach(this, parent);
        yield return null;
    }

    public void Free()
    {
        Log.Info("[ConfigManager] Free");
        ManagerObject.Detach(this);
    }

    public void ToTranslate(SceneObject parent)
    {
    }
}
