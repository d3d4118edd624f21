using Engine;

namespace TestSupport;

/// <summary>
/// A headless world seen by one orthographic camera through the recording backend: a 400 x 300 screen showing
/// 8 x 6 world units, so one unit is 50 pixels and the world origin is the screen point (200, 150).
/// </summary>
public sealed class CameraScene : IDisposable
{
    public const int Width = 400;
    public const int Height = 300;
    public const float PixelsPerUnit = 50f;

    public CameraScene()
    {
        Host = new EngineTestHost(Width, Height);
        Drawing = new RecordingDrawingBackend { ClearColor = Color.black };
        Graphics.Backend = Drawing;
        FrameLoop.AddCallback(FramePhase.Render, Drawing.BeginFrame, RenderOrder.FrameStart);
        Camera = Add<Camera>("Camera");
        Camera.orthographic = true;
        Camera.orthographicSize = 3;
        Camera.transform.position = new Vector3(0, 0, -10);
    }

    public EngineTestHost Host { get; }

    public RecordingDrawingBackend Drawing { get; }

    public Camera Camera { get; }

    /// <summary>The screen pixel of a world point on the z = 0 plane.</summary>
    public static Vector2 ToScreen(float worldX, float worldY) => new((Width / 2f) + (worldX * PixelsPerUnit), (Height / 2f) + (worldY * PixelsPerUnit));

    public T Add<T>(string name, Vector3 position = default, int layer = 0) where T : Component
    {
        var sceneObject = new SceneObject(name) { layer = layer };
        sceneObject.transform.position = position;
        return sceneObject.AddComponent<T>()!;
    }

    /// <summary>A sprite of one colour covering a whole <paramref name="pixels"/>-square texture, one unit wide.</summary>
    public static Sprite SolidSprite(Color32 color, int pixels = 4)
    {
        var texture = new Texture2D(pixels, pixels);
        texture.SetPixels32(Enumerable.Repeat(color, pixels * pixels).ToArray());
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, pixels, pixels), new Vector2(0.5f, 0.5f), pixels);
    }

    /// <summary>The screen pixel's colour in bytes, so colours that went through render textures compare exactly.</summary>
    public Color32 Sample(Vector2 screen) => Drawing.SampleColor(screen.x, screen.y);

    public void Dispose() => Host.Dispose();
}
