/*
 * Hangs a manager's transform under the parent given to Init and unhooks it in Free, destroying
 * nothing.
 */
using Engine;

namespace FW;

/// <summary>The attach and detach steps every manager shares.</summary>
internal static class ManagerObject
{
    public static void Attach(Component manager, SceneObject parent) => manager.transform.SetParent(parent.transform, false);

    public static void Detach(Component manager)
    {
        // IsNull also counts destroyed objects, so a manager already destroyed is skipped.
        if (!Engine.Object.IsNull(manager) && !Engine.Object.IsNull(manager.gameObject))
        {
            manager.transform.SetParent(null, false);
        }
    }
}
