using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// An image whose corners are shifted by their own offsets. The image's mesh is built as usual, then vertex 0
/// moves by the bottom-left offset, 1 by the top-left, 2 by the top-right and every later vertex by the
/// bottom-right one (a simple image's four corners, in that order).
/// </summary>
public sealed class SkewImage : Image
{
    [SerializeField]
    private Vector3 offsetLeftButtom;

    [SerializeField]
    private Vector3 offsetRightButtom;

    [SerializeField]
    private Vector3 offsetLeftTop;

    [SerializeField]
    private Vector3 offsetRightTop;

    public Vector3 OffsetLeftButtom
    {
        get => offsetLeftButtom;
        set => Change(ref offsetLeftButtom, value);
    }

    public Vector3 OffsetRightButtom
    {
        get => offsetRightButtom;
        set => Change(ref offsetRightButtom, value);
    }

    public Vector3 OffsetLeftTop
    {
        get => offsetLeftTop;
        set => Change(ref offsetLeftTop, value);
    }

    public Vector3 OffsetRightTop
    {
        get => offsetRightTop;
        set => Change(ref offsetRightTop, value);
    }

    /// <summary>The offset of mesh vertex <paramref name="i"/>.</summary>
    public Vector3 GetOffsetVector(int i) => i switch
    {
        0 => offsetLeftButtom,
        1 => offsetLeftTop,
        2 => offsetRightTop,
        _ => offsetRightButtom,
    };

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        base.OnPopulateMesh(vertexHelper);
        var vertices = vertexHelper.Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i].position += GetOffsetVector(i);
        }
    }

    private void Change(ref Vector3 offset, Vector3 value)
    {
        if (offset != value)
        {
            offset = value;
            SetVerticesDirty();
        }
    }
}
