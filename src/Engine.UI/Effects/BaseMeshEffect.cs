namespace Engine.UI;

/// <summary>Base of mesh effects: re-marks the graphic's vertices dirty when enabled, disabled or changed.</summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    private Graphic? _graphic;

    protected Graphic? graphic => _graphic ??= GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vertexHelper);

    protected override void OnEnable() => graphic?.SetVerticesDirty();

    protected override void OnDisable() => graphic?.SetVerticesDirty();

    /// <summary>Call after changing a setting of the effect.</summary>
    protected void Changed() => graphic?.SetVerticesDirty();
}
