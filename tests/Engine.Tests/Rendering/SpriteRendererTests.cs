/*
 * Renders sprites through full host frames and checks where they appear and how they are grouped
 * into draws. The host owns the scene and the frame loop, while a recording backend set as the
 * process-wide one captures the output. The constructor has to install both the backend and its
 * start-of-frame callback before a test runs a frame.
 */
using TestSupport;

namespace Engine.Tests.Rendering;

[Collection(ApplicationStateCollection.Name)]
public sealed class SpriteRendererTests : IDisposable
{
    private readonly EngineTestHost _host = new(800, 600);
    private readonly RecordingDrawingBackend _drawing = new() { ClearColor = Color.black };

    public SpriteRendererTests()
    {
        Graphics.Backend = _drawing;
        // Starts a new recording at the beginning of the render phase, ahead of the cameras, so
        // that Draws holds the latest frame alone.
        FrameLoop.AddCallback(FramePhase.Render, _drawing.BeginFrame, RenderOrder.FrameStart);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Sprites_draw_in_sorting_order_where_the_camera_sees_them()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>()!;
        camera.orthographic = true;
        camera.orthographicSize = 3;
        camera.transform.position = new Vector3(0, 0, -10);
        var texture = new Texture2D(100, 100);
        texture.SetPixels32(Enumerable.Repeat(new Color32(255, 255, 255, 255), 100 * 100).ToArray());
        texture.Apply();
        // 100 pixels at 100 per unit make the sprite one unit wide, with its pivot in the centre.
        var sprite = Sprite.Create(texture, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100);

        var front = new SceneObject("Front").AddComponent<SpriteRenderer>()!;
        front.sprite = sprite;
        front.color = Color.green;
        front.sortingOrder = 2;
        var back = new SceneObject("Back").AddComponent<SpriteRenderer>()!;
        back.sprite = sprite;
        back.color = Color.red;
        back.transform.position = new Vector3(1, 0, 0);
        _host.RunFrame();

        // One texture: both quads go out in one draw.
        Assert.Single(_drawing.Draws);

        // 100 pixels per unit on a 600-pixel-high view of 6 units: one unit is 100 pixels, centred on (400, 300).
        Assert.Equal(Color.green, _drawing.SampleColor(400, 300));
        // Moved one unit right, this sprite covers x 450 to 550; the green one covers 350 to 450.
        Assert.Equal(Color.red, _drawing.SampleColor(530, 300));
        Assert.Equal(Color.black, _drawing.SampleColor(200, 300));

    }

    [Fact]
    public void Neighbours_in_drawing_order_that_share_a_texture_share_a_draw()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>()!;
        camera.orthographicSize = 3;
        camera.transform.position = new Vector3(0, 0, -10);
        var first = CameraScene.SolidSprite(new Color32(255, 255, 255, 255));
        var second = CameraScene.SolidSprite(new Color32(255, 255, 255, 255));
        (Sprite Sprite, int Order, Color Color)[] renderers =
        [
            (first, 0, Color.red), (first, 0, Color.green), (second, 1, Color.blue), (first, 2, Color.white), (first, 3, Color.red),
        ];
        for (int i = 0; i < renderers.Length; i++)
        {
            var renderer = new SceneObject("Sprite " + i).AddComponent<SpriteRenderer>()!;
            renderer.sprite = renderers[i].Sprite;
            renderer.sortingOrder = renderers[i].Order;
            renderer.color = renderers[i].Color;
            renderer.transform.position = new Vector3(i - 2, 0, 0);
        }

        _host.RunFrame();

        // A sprite is two triangles, so runs of 2, 1 and 2 sprites give 4, 2 and 4. Sorting by
        // texture would save a draw but break the drawing order.
        Assert.Equal([4, 2, 4], _drawing.Draws.Select(draw => draw.TriangleCount).ToArray());
        for (int i = 0; i < renderers.Length; i++)
        {
            // Sprites stand one unit apart, at x 200 to 600. Merged sprites must still keep their
            // own tints.
            Assert.Equal((Color32)renderers[i].Color, (Color32)_drawing.SampleColor(400 + ((i - 2) * 100), 300));
        }
    }
}
