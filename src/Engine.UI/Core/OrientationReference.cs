namespace Engine.UI;

/// <summary>
/// Gives the canvas scaler on the same object a landscape or a portrait reference resolution, whichever fits the
/// screen's shape now, so one layout reads well on a wide and on a tall screen. Checked every frame (the window may turn).
/// </summary>
[DisallowMultipleComponent]
public sealed class OrientationReference : UIBehaviour
{
    [SerializeField("landscape")]
    private Vector2 _landscape = new(1280, 720);

    [SerializeField("portrait")]
    private Vector2 _portrait = new(800, 1280);

    private CanvasScaler? _scaler;

    public Vector2 landscape { get => _landscape; set { _landscape = value; Apply(); } }

    public Vector2 portrait { get => _portrait; set { _portrait = value; Apply(); } }

    protected override void OnEnable()
    {
        _scaler = GetComponent<CanvasScaler>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (_scaler is null)
        {
            return;
        }

        var wanted = Screen.Height > Screen.Width ? _portrait : _landscape;
        if (_scaler.referenceResolution != wanted)
        {
            _scaler.referenceResolution = wanted;
        }
    }
}
