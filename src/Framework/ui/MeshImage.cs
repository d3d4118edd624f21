/*
 * Replaces the mesh in the vertex helper with one built from the mask's polygon. ModifyMesh fills
 * _points with the polygon's corners and picks the triangles that index them, then AddVertices
 * turns both into textured, coloured geometry. Update compares the object's local pose with the
 * last one it saw and calls ReFresh on a difference. Nothing else here triggers a rebuild, so call
 * ReFresh after changing the mask, its shape or transform, or isRebuildMeshMask.
 */
using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// Draws its image cut to the polygon of <see cref="mask"/> (carried from the mask's space into this object's), with
/// the sprite mapped as over the image's rectangle; with <see cref="isRebuildMeshMask"/> the polygon is first clipped
/// to the rectangle and triangulated again. Without a mask the image draws nothing. Moving, turning or scaling the
/// object rebuilds the mesh.
/// </summary>
public class MeshImage : BaseMeshEffect, IMeshMaskTarget
{
    public MeshMask? mask;

    public bool isRebuildMeshMask;

    private readonly List<UIVertex> _uiVertices = [];
    private readonly List<Vector2> _points = [];
    private readonly List<Vector2> _rectangle = [Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero];
    private Vector3 lastPos;
    private Quaternion lastRot = Quaternion.identity;
    private Vector3 lastScale = Vector3.one;
    private Image? _image;

    MeshMask? IMeshMaskTarget.mask
    {
        get => mask;
        set => mask = value;
    }

    /// <summary>Rebuilds the mesh.</summary>
    public void ReFresh() => graphic?.SetVerticesDirty();

    public override void ModifyMesh(VertexHelper vertexHelper)
    {
        // Leaves before the clear, so a disabled effect keeps the mesh it was given, uncut.
        if (!isActiveAndEnabled)
        {
            return;
        }

        vertexHelper.Clear();
        _uiVertices.Clear();
        if (IsNull(mask))
        {
            return;
        }

        _points.Clear();
        var maskTransform = mask!.transform;
        foreach (var vertex in mask.vertices)
        {
            // Goes through world space, so the mask may sit anywhere in the hierarchy with its own
            // rotation and scale.
            _points.Add(transform.InverseTransformPoint(maskTransform.TransformPoint(vertex)));
        }

        IReadOnlyList<int> triangles = mask.triangles;
        var rect = ((RectTransform)transform).rect;
        if (isRebuildMeshMask)
        {
            _rectangle[0] = new Vector2(rect.xMin, rect.yMin);
            _rectangle[1] = new Vector2(rect.xMin, rect.yMax);
            _rectangle[2] = new Vector2(rect.xMax, rect.yMax);
            _rectangle[3] = new Vector2(rect.xMax, rect.yMin);
            if (ImageUtil.PolygonClip(_points, _rectangle, out var clipped))
            {
                // A closing corner equal to the first is dropped, so that the triangulator gets it
                // once.
                if (clipped.Count > 1 && clipped[^1] == clipped[0])
                {
                    clipped.RemoveAt(clipped.Count - 1);
                }

                _points.Clear();
                _points.AddRange(clipped);
                // The mask's indices refer to its own vertices, so they must be replaced together
                // with _points.
                triangles = new Triangulator(_points).Triangulate();
            }
        }

        AddVertices(vertexHelper, rect, triangles);
    }

    protected override void Update()
    {
        var t = transform;
        if (t.localPosition != lastPos || t.localRotation != lastRot || t.localScale != lastScale)
        {
            lastPos = t.localPosition;
            lastRot = t.localRotation;
            lastScale = t.localScale;
            ReFresh();
        }
    }

    private void AddVertices(VertexHelper vertexHelper, Rect rect, IReadOnlyList<int> triangles)
    {
        var image = _image ??= GetComponent<Image>();
        var uv = image?.overrideSprite?.InnerUV ?? Vector4.zero;
        var pivot = ((RectTransform)transform).pivot;
        Color32 color = image?.color ?? Color.white;
        float width = rect.width, height = rect.height;
        foreach (var point in _points)
        {
            // Points are relative to the pivot, hence the pivot term. With u from 0 to 1, pivot
            // 0.5 and width 100, x = -50 gives 0.5 - 0.5 = 0 and x = 50 gives 1. A zero width
            // avoids the division and gives the pivot's u.
            var u = uv.x + (uv.z - uv.x) * pivot.x + (width > 0 ? (uv.z - uv.x) / width * point.x : 0);
            var v = uv.y + (uv.w - uv.y) * pivot.y + (height > 0 ? (uv.w - uv.y) / height * point.y : 0);
            _uiVertices.Add(new UIVertex(new Vector3(point.x, point.y, 0), color, new Vector2(u, v)));
        }

        foreach (var vertex in _uiVertices)
        {
            vertexHelper.AddVert(vertex);
        }

        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            // The mask's lists are public and can disagree; a triangle with an index past the last
            // vertex is skipped.
            if (triangles[i] < _uiVertices.Count && triangles[i + 1] < _uiVertices.Count && triangles[i + 2] < _uiVertices.Count)
            {
                vertexHelper.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
            }
        }
    }
}
