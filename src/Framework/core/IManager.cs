using System.Collections;
using Engine;

namespace FW;

/// <summary>A framework manager: initialised by the root in steps, freed on teardown.</summary>
public interface IManager
{
    /// <summary>Returns a routine that attaches the manager's scene object under <paramref name="parent"/> and sets it up.</summary>
    IEnumerator Init(SceneObject parent);

    /// <summary>Releases what the manager holds and detaches its scene object from the parent.</summary>
    void Free();
}
