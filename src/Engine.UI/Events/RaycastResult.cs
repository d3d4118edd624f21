namespace Engine.UI;

/// <summary>One object under a screen point, with what orders it against the others.</summary>
public struct RaycastResult
{
    public SceneObject? gameObject;
    public GraphicRaycaster? module;
    public float distance;
    public int index;
    public int depth;
    public int sortingOrder;
    public Vector2 screenPosition;

    public readonly bool isValid => gameObject != null && module != null;

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject == null ? "(none)" : $"{gameObject.name} depth {depth} order {sortingOrder}";
}
