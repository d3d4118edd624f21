using System.Collections;
using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Game;

/// <summary>
/// Keeps the writable data folder current before the first scene opens, as the update screen will: extracts the
/// packaged resources (or copies back missing ones), asks the central server for the login info and downloads a newer
/// resource version when the store has one. A forced update opens the store page and goes on. Then it opens the first
/// scene and removes itself.
/// </summary>
public sealed class ResourceStartup : Behaviour
{
    public const string ObjectName = "ResourceStartup";

    /// <summary>Logged once the start-up work ended, before the first scene opens.</summary>
    public const string ReadyLine = "[Game] resources ready";

    private Action? _whenDone;
    private bool _update;
    private ResourceExtract _extract = null!;
    private ResourceUpdater _updater = null!;

    /// <summary>
    /// Starts the start-up work on an object of its own; <paramref name="whenDone"/> runs once it ended. Without
    /// <paramref name="update"/> only the packaged resources are extracted (or checked).
    /// </summary>
    public static ResourceStartup Begin(Action whenDone, bool update = true)
    {
        ArgumentNullException.ThrowIfNull(whenDone);
        var holder = new SceneObject(ObjectName);
        EngineObject.KeepAcrossScenes(holder);
        var startup = holder.AddComponent<ResourceStartup>();
        startup._whenDone = whenDone;
        startup._update = update;
        startup._extract = holder.AddComponent<ResourceExtract>();
        startup._updater = holder.AddComponent<ResourceUpdater>();
        startup._updater.OnError = error => Log.Warning("[Game] resource update: " + error);
        startup._updater.OnUpdateFail = () => Log.Error("[Game] resource update: files are still missing after the retries");
        startup.StartRoutine(startup.Run());
        return startup;
    }

    private IEnumerator Run()
    {
        yield return _extract.Init();
        if (_extract.IsNeedExtract())
        {
            yield return _extract.Extract();
            Log.Info($"[Game] extracted {_extract.maxExtractCount} packaged files");
        }
        else
        {
            yield return _extract.CheckFileExist();
        }

        if (_update)
        {
            yield return UpdateResources();
        }

        Log.Info(ReadyLine + " at frame " + Time.frameCount);
        var whenDone = _whenDone;
        _whenDone = null;
        Destroy(gameObject);
        whenDone?.Invoke();
    }

    private IEnumerator UpdateResources()
    {
        yield return _updater.CheckUpdate();
        if (_updater.IsForceUpdate)
        {
            yield return _updater.StartForceUpdate();
        }
        else if (_updater.TotalSize > 0)
        {
            Log.Info($"[Game] downloading {_updater.TotalSize} bytes of resources");
            yield return _updater.StartUpdate();
            Log.Info(_updater.IsUpdateComplete ? "[Game] resource update complete" : "[Game] resource update incomplete");
        }
    }
}
