namespace Engine.UI;

/// <summary>Finds the layout controllers a change affects and queues them for the next layout pass.</summary>
public static class LayoutRebuilder
{
    private static readonly List<ILayoutRebuildTarget> s_targets = new();

    /// <summary>Queues the outermost chain of layout controllers above (and on) <paramref name="rect"/>.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect == null)
        {
            return;
        }

        ILayoutRebuildTarget? outermost = null;
        for (var t = (Transform?)rect; t != null; t = t.parent)
        {
            s_targets.Clear();
            t.gameObject.GetComponents(s_targets);
            ILayoutRebuildTarget? found = null;
            for (int i = 0; i < s_targets.Count; i++)
            {
                if (s_targets[i].IsAlive)
                {
                    found = s_targets[i];
                    break;
                }
            }

            if (found == null)
            {
                // The chain stops at the first object without a controller, except for the object itself.
                if (!ReferenceEquals(t, rect))
                {
                    break;
                }

                continue;
            }

            outermost = found;
        }

        s_targets.Clear();
        if (outermost != null)
        {
            UISystem.RegisterForLayoutRebuild(outermost);
        }
    }

    /// <summary>Lays out the controllers on and below <paramref name="rect"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var targets = rect.gameObject.GetComponentsInChildren<ILayoutRebuildTarget>();
        foreach (var target in targets)
        {
            if (target.IsAlive)
            {
                target.Rebuild();
            }
        }
    }
}
