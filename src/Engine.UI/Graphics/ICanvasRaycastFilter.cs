namespace Engine.UI;

/// <summary>A component that can refuse a hit on its graphic at a screen point.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
