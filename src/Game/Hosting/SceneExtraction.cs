using System.Collections;
using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Game;

/// <summary>
/// For a scene named on the command line that is not a start-up scene (a gallery, the main scene): the packaged
/// resources are extracted (or checked) by the extraction component first, as the update screen would, without an
/// update check; then the scene opens and the helper removes itself.
/// </summary>
internal sealed class SceneExtraction : Behaviour
{
    private Action? _open;
    private ResourceExtract _extract = null!;

    public static void Begin(Action open)
    {
        var holder = new SceneObject(nameof(SceneExtraction));
        EngineObject.KeepAcrossScenes(holder);
        var extraction = holder.AddComponent<SceneExtraction>();
        extraction._open = open;
        extraction._extract = holder.AddComponent<ResourceExtract>();
        extraction.StartRoutine(extraction.Run());
    }

    private IEnumerator Run()
    {
        yield return _extract.Init();
        yield return _extract.IsNeedExtract() ? _extract.Extract() : _extract.CheckFileExist();
        var open = _open;
        _open = null;
        Destroy(gameObject);
        open?.Invoke();
    }
}
