using System.Collections;
using Engine;
using FW;

namespace Game;

/// <summary>
/// The part of the framework the component pages need: the resource manager (bundles from the data folder), the
/// Lua manager (the sample scripts, so buttons can ask Main.PlayAudio for their click) and the content's shaders,
/// started once for the whole gallery.
/// </summary>
public static class GalleryFramework
{
    private static readonly string[] ShaderPaths =
    [
        "Assets/Game/Shaders/OutlineEx.shader",
        "Assets/Game/Shaders/RadialBlur.shader",
        "Assets/Game/Shaders/Flow.shader",
    ];

    private static SceneObject? _root;

    /// <summary>True once the managers run and the shaders are registered.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>Starts the managers (at most once) and waits until they are ready.</summary>
    public static IEnumerator Start()
    {
        if (_root is null || Engine.Object.IsNull(_root))
        {
            IsReady = false;
            _root = new SceneObject("GalleryRoot");
            Engine.Object.KeepAcrossScenes(_root);
            yield return ResourceManager.Instance.Init(_root);
            yield return ResourceManager.Instance.LoadPackingRules();
            yield return LuaManager.Instance.Init(_root);
            foreach (var path in ShaderPaths)
            {
                if (ResourceManager.Instance.Load<Shader>(path) is null)
                {
                    Log.Warning("[Gallery] the shader " + path + " did not load");
                }
            }

            IsReady = true;
        }

        while (!IsReady)
        {
            yield return null;
        }
    }
}
