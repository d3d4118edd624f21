using System.Collections;
using Engine;

namespace FW;

public sealed partial class ResourceManager
{
    public int moduleId;

    public Dictionary<int, LoadedModule> modules = new();

    public LoadedModule? _currentModule;

    /// <summary>The current module, created on demand.</summary>
    public LoadedModule currentModule
    {
        get
        {
            if (_currentModule is not null)
            {
                return _currentModule;
            }

            if (!modules.TryGetValue(moduleId, out var module))
            {
                module = new LoadedModule(moduleId, this);
                modules.Add(moduleId, module);
            }

            _currentModule = module;
            return module;
        }
    }

    /// <summary>Makes the module current (created when new) and counts one more opening.</summary>
    public void OnOpenModule(int id)
    {
        moduleId = id;
        if (!modules.TryGetValue(id, out var module))
        {
            module = new LoadedModule(id, this);
            modules.Add(id, module);
        }

        _currentModule = module;
        module.openCount++;
        module.referencedCount++;
    }

    /// <summary>Releases what the module used; closing the current module makes module 0 current.</summary>
    public void OnCloseModule(int id)
    {
        if (modules.TryGetValue(id, out var module))
        {
            module.referencedCount--;
            module.Unload();
        }

        if (id == moduleId)
        {
            OnOpenModule(0);
        }
    }

    /// <summary>Notes one use of the asset in the current module.</summary>
    public void AddToModule(AssetInfo info) => currentModule.Add(info);

    /// <summary>Starts the clean-up on this component: a full collection, the engine's unload of unused assets, another collection.</summary>
    public Routine CallGC() => StartRoutine(CleanUp());

    private static IEnumerator CleanUp()
    {
        GC.Collect();
        yield return Resources.UnloadUnusedAssets();
        GC.Collect();
    }
}
