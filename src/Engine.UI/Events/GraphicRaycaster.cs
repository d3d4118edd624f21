/*
 * Hit-tests the graphics of one canvas and keeps a static list of raycasters, which OnEnable and
 * OnDisable maintain. Raycast walks the canvas's draw list from the last entry to the first and
 * puts each graphic through its flags, the rectangle test, the mirroring test, the graphic's own
 * filters and finally the walk up its ancestors in AncestorsAllow. Hits are appended to the
 * caller's list, which is not cleared here, so several raycasters can fill one list in turn.
 */
namespace Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point, topmost first: raycast targets whose
/// rectangle holds the point, accepted by the raycast filters on them and their ancestors and
/// not under a canvas group that lets hits through.
/// </summary>
[RequireComponent(typeof(Canvas))]
public class GraphicRaycaster : UIBehaviour
{
    private static readonly List<GraphicRaycaster> s_raycasters = new();
    private static readonly List<ICanvasRaycastFilter> s_filters = new();
    private Canvas? _canvas;

    [SerializeField("m_IgnoreReversedGraphics")]
    private bool _ignoreReversedGraphics = true;

    internal static IReadOnlyList<GraphicRaycaster> All => s_raycasters;

    public Canvas canvas => _canvas ??= GetComponent<Canvas>()!;

    public bool ignoreReversedGraphics
    {
        get => _ignoreReversedGraphics;
        set => _ignoreReversedGraphics = value;
    }

    /// <summary>The camera hits are computed with (none for overlay canvases).</summary>
    public Camera? eventCamera => canvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.worldCamera ?? Camera.main;

    /// <summary>
    /// Canvases that are not overlays get the lowest int, so by this value none of them outranks an
    /// overlay canvas.
    /// </summary>
    public int sortOrderPriority => canvas.renderMode == RenderMode.ScreenSpaceOverlay ? canvas.sortingOrder : int.MinValue;

    /// <summary>Adds the hits at the event's position, topmost first.</summary>
    public virtual void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var target = canvas;
        if (target == null || !target.isActiveAndEnabled)
        {
            return;
        }

        var point = eventData.position;
        var camera = eventCamera;
        var list = target.DrawList;
        list.Prepare(target);
        var entries = list.Entries;
        // Numbering continues from the hits already in the list: with 3 results present, the first
        // hit added here gets index 3.
        int index = results.Count;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.IsUnmask)
            {
                continue;
            }

            var graphic = entry.Graphic;
            if (!graphic.raycastTarget || graphic.depth < 0 || !graphic.isActiveAndEnabled)
            {
                continue;
            }

            var screenPoint = point;
            // On a world-space root canvas with a camera, the tests below run on world x and y, so
            // the pixel position is converted first; the result still reports the unconverted
            // position.
            if (camera != null && target.rootCanvas.renderMode == RenderMode.WorldSpace)
            {
                var world = camera.ScreenToWorldPoint(new Vector3(point.x, point.y, 0));
                screenPoint = new Vector2(world.x, world.y);
            }

            if (!ScreenRects.Contains(graphic.rectTransform, screenPoint, graphic.raycastPadding))
            {
                continue;
            }

            // A negative product means the graphic is mirrored on just one axis: scale (-1, 1)
            // gives -1 and is skipped, while (-1, -1) gives 1 and stays. The test applies only
            // without an event camera.
            if (_ignoreReversedGraphics && graphic.transform.lossyScale.x * graphic.transform.lossyScale.y < 0 && camera == null)
            {
                continue;
            }

            if (!graphic.Raycast(screenPoint, camera) || !AncestorsAllow(graphic.transform, screenPoint, camera))
            {
                continue;
            }

            results.Add(new RaycastResult
            {
                gameObject = graphic.gameObject,
                module = this,
                distance = 0,
                index = index++,
                depth = graphic.depth,
                sortingOrder = target.sortingOrder,
                screenPosition = point,
            });
        }
    }

    protected override void OnEnable() => s_raycasters.Add(this);

    protected override void OnDisable() => s_raycasters.Remove(this);

    /// <summary>
    /// A raycaster that is still enabled returns to the list only when its OnEnable runs again.
    /// </summary>
    internal static void ResetAll() => s_raycasters.Clear();

    private static bool AncestorsAllow(Transform start, Vector2 point, Camera? camera)
    {
        // Turns false once a group that ignores its parents is passed; groups met after that are
        // skipped, while other filters on ancestors can still reject the point.
        bool groupsCount = true;
        for (var t = start; t != null; t = t.parent)
        {
            var owner = t.gameObject;
            s_filters.Clear();
            owner.GetComponents(s_filters);
            for (int i = 0; i < s_filters.Count; i++)
            {
                var filter = s_filters[i];
                if (filter is Behaviour { isActiveAndEnabled: false })
                {
                    continue;
                }

                if (filter is CanvasGroup group)
                {
                    if (!groupsCount)
                    {
                        continue;
                    }

                    // Tested before ignoreParentGroups, so a group that cuts off its parents still
                    // applies its own setting.
                    if (!group.blocksRaycasts)
                    {
                        s_filters.Clear();
                        return false;
                    }

                    if (group.ignoreParentGroups)
                    {
                        groupsCount = false;
                    }

                    continue;
                }

                // The graphic's own object was checked by the graphic itself.
                if (ReferenceEquals(t, start) || filter is Graphic)
                {
                    // Filters that are graphics are skipped on ancestors too, so a parent graphic
                    // does not limit where its descendants can be hit.
                    continue;
                }

                if (!filter.IsRaycastLocationValid(point, camera))
                {
                    s_filters.Clear();
                    return false;
                }
            }
        }

        s_filters.Clear();
        return true;
    }
}
