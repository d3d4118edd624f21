using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// The polygon an image is cut to: <see cref="vertices"/> (in this object's space) with <see cref="triangles"/>
/// (three vertex indices each). When created it becomes the mask of every mesh-cut graphic among its children.
/// Without configured vertices it takes the outline of a polygon collider on its object and triangulates it.
/// </summary>
public sealed class MeshMask : Behaviour
{
    public List<int> triangles = [];

    public List<Vector2> vertices = [];

    private Image? _image;
    private PolygonCollider2D? _polygon2d;

    /// <summary>The image on the same object, if any.</summary>
    public Image? image => _image;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _polygon2d = GetComponent<PolygonCollider2D>();
        if (vertices.Count == 0 && _polygon2d is not null)
        {
            vertices = [.. _polygon2d.points];
            triangles = [.. new Triangulator(vertices).Triangulate()];
        }

        var targets = new List<IMeshMaskTarget>();
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(true, targets);
        }

        foreach (var target in targets)
        {
            target.mask = this;
        }
    }
}

/// <summary>A graphic effect that draws its graphic cut to a <see cref="MeshMask"/>.</summary>
public interface IMeshMaskTarget
{
    MeshMask? mask { get; set; }
}
