/*
 * Stores settings that apply to an object and everything below it, without pushing values down.
 * Each change marks the groups as changed and notifies the active behaviours in the subtree, while
 * the static methods work out the effective result by walking from an object up through its
 * parents. Disabled groups are skipped in that walk, and one that ignores parent groups ends it.
 */
namespace Engine.UI;

/// <summary>Alpha, interactability and raycast blocking for a subtree of user-interface objects.</summary>
public sealed class CanvasGroup : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField("alpha")]
    private float _alpha = 1f;

    [SerializeField("interactable")]
    private bool _interactable = true;

    [SerializeField("blocksRaycasts")]
    private bool _blocksRaycasts = true;

    [SerializeField("ignoreParentGroups")]
    private bool _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set
        {
            // Clamped before the comparison, so setting 1.5 on a group already at 1 notifies
            // nobody.
            value = Mathf.Clamp01(value);
            if (_alpha != value)
            {
                _alpha = value;
                Changed();
            }
        }
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                Changed();
            }
        }
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            Changed();
        }
    }

    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            Changed();
        }
    }

    /// <summary>A canvas group lets a hit through when it does not block raycasts.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => _blocksRaycasts;

    /// <summary>
    /// Enabling or disabling adds or removes this group's share in the upward walks, so the subtree
    /// must be told in both cases.
    /// </summary>
    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    private void Changed()
    {
        UISystem.MarkGroupsChanged();
        NotifySubtree(transform);
    }

    /// <summary>
    /// Visits the object's own components, then its children depth first. Inactive or disabled
    /// behaviours get no call, but the children below them are still visited.
    /// </summary>
    private static void NotifySubtree(Transform root)
    {
        var owner = root.gameObject;
        for (int i = 0; i < owner.componentCount; i++)
        {
            if (owner.GetComponentAtIndex(i) is UIBehaviour behaviour && behaviour.isActiveAndEnabled)
            {
                behaviour.OnCanvasGroupChanged();
            }
        }

        for (int i = 0; i < root.childCount; i++)
        {
            NotifySubtree(root.GetChild(i));
        }
    }

    /// <summary>The combined alpha of the groups above (and on) an object.</summary>
    public static float GetAlpha(Transform transform)
    {
        float alpha = 1f;
        for (var t = transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.isActiveAndEnabled)
            {
                // Factors multiply: a group at 0.5 under one at 0.8 gives 0.4. If the lower one
                // ignores parent groups, its own 0.5 still counts and the walk stops there.
                alpha *= group._alpha;
                if (group._ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    /// <summary>Whether the groups above an object allow interaction.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.isActiveAndEnabled)
            {
                // Tested before ignoreParentGroups, so a group that is not interactable blocks its
                // subtree even when it ignores its parents. With no enabled group on the way up,
                // interaction is allowed.
                if (!group._interactable)
                {
                    return false;
                }

                if (group._ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
