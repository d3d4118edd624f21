namespace Engine.UI;

/// <summary>Draws any texture (a render texture too) over the rectangle, showing the part given by <see cref="uvRect"/>.</summary>
public class RawImage : MaskableGraphic
{
    [SerializeField("m_Texture")]
    private Texture? _texture;

    [SerializeField("m_UVRect")]
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value))
            {
                return;
            }

            _texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
            UISystem.MarkHierarchyChanged();
        }
    }

    /// <summary>The texture coordinates shown: x, y, width, height (repeat-wrapped textures may go past 0..1).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value)
            {
                return;
            }

            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture mainTexture => _texture ?? material?.mainTexture ?? whiteTexture;

    public void SetNativeSize()
    {
        var shown = mainTexture;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(shown.width * _uvRect.width, shown.height * _uvRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        vertexHelper.Clear();
        ImageMesh.Quad(vertexHelper, rectTransform.rect, new Vector4(_uvRect.xMin, _uvRect.yMin, _uvRect.xMax, _uvRect.yMax), color);
    }
}
