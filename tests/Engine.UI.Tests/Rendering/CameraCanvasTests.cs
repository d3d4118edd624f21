/*
 * Runs whole host frames to check how a canvas tied to a camera reaches the screen, next to an
 * overlay canvas that does not go through one. The constructor installs the UI frame hooks after
 * the scene field has been created, and the tests then drive drawing only through RunFrame.
 * AddCanvasWithImage builds a canvas with one coloured image, and SourceProbe sits on the camera
 * as an image effect to record what the camera produced before it reaches the screen.
 */
using TestSupport;

namespace Engine.UI.Tests.Rendering;

public sealed class CameraCanvasTests : IDisposable
{
    private readonly CameraScene _scene = new();

    public CameraCanvasTests() => UIFrameHooks.Install();

    public void Dispose() => _scene.Dispose();

    private Image AddCanvasWithImage(RenderMode mode, Rect rect, Color color)
    {
        var canvasObject = SceneObject.Create<RectTransform>("Canvas " + mode);
        var canvas = canvasObject.AddComponent<Canvas>()!;
        canvas.renderMode = mode;
        // Only the camera mode gets a camera; the overlay canvas is left with none.
        canvas.worldCamera = mode == RenderMode.ScreenSpaceCamera ? _scene.Camera : null;
        var imageObject = SceneObject.Create<RectTransform>("Image", canvasObject.transform);
        var placed = (RectTransform)imageObject.transform;
        // Anchors and pivot at the lower-left corner make rect.position a plain offset from the
        // canvas's own corner, so a test can name positions in canvas units.
        placed.anchorMin = Vector2.zero;
        placed.anchorMax = Vector2.zero;
        placed.pivot = Vector2.zero;
        placed.sizeDelta = rect.size;
        placed.anchoredPosition = rect.position;
        var image = imageObject.AddComponent<Image>()!;
        image.color = color;
        return image;
    }

    [Fact]
    public void A_camera_mode_canvas_goes_through_its_camera_and_its_image_effects_while_overlays_draw_over_the_result()
    {
        _scene.Camera.clearFlags = CameraClearFlags.Nothing;
        var probe = _scene.Camera.gameObject.AddComponent<SourceProbe>()!;
        probe.Point = new Vector2(60, 60);
        AddCanvasWithImage(RenderMode.ScreenSpaceCamera, new Rect(50, 50, 20, 20), Color.red);
        AddCanvasWithImage(RenderMode.ScreenSpaceOverlay, new Rect(300, 50, 20, 20), Color.green);

        _scene.Host.RunFrame();

        // Red in the probe shows the canvas was already in the camera's image when its effects
        // ran, rather than drawn on the screen afterwards.
        Assert.Equal(new Color32(255, 0, 0, 255), probe.Seen);
        Assert.Equal((Color32)Color.red, _scene.Sample(new Vector2(60, 60)));
        Assert.Equal((Color32)Color.green, _scene.Sample(new Vector2(310, 60)));

        // The screen gets the camera's copied image and the overlay canvas, nothing else.
        Assert.Equal(2, _scene.Drawing.Draws.Count);
        Assert.Equal(2, UISystem.LastDrawCalls);
    }

    [Fact]
    public void A_camera_mode_canvas_covers_its_cameras_part_of_the_screen()
    {
        _scene.Camera.clearFlags = CameraClearFlags.Nothing;
        _scene.Camera.rect = new Rect(0.5f, 0, 0.5f, 1);
        var image = AddCanvasWithImage(RenderMode.ScreenSpaceCamera, new Rect(10, 10, 20, 20), Color.red);

        _scene.Host.RunFrame();

        // The camera covers the right half of a 400 x 300 screen, so its canvas is 200 x 300 and
        // starts at x = 200. The image at 10 to 30 in canvas units therefore shows at 210 to 230,
        // and the left half stays black.
        Assert.Equal((Color32)Color.red, _scene.Sample(new Vector2(220, 20)));
        Assert.Equal((Color32)Color.black, _scene.Sample(new Vector2(20, 20)));
        Assert.Equal(new Vector2(200, 300), image.canvas!.rootCanvas.GetComponent<RectTransform>()!.rect.size);
    }

    /// <summary>Notes one pixel of the image it is given, then passes the image on.</summary>
    private sealed class SourceProbe : Behaviour, IImageEffect
    {
        public Vector2 Point;
        public Color32 Seen;

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            var pixels = Graphics.Backend.ReadPixels(GpuTextures.Resolve(source, Graphics.Backend));
            // Pixel rows are read top first while Point counts y from the bottom, hence the flip;
            // the factor 4 is the bytes per pixel.
            int offset = ((((source.height - 1) - (int)Point.y) * source.width) + (int)Point.x) * 4;
            Seen = new Color32(pixels[offset], pixels[offset + 1], pixels[offset + 2], pixels[offset + 3]);
            // The effect has to pass the image on itself; without this copy the destination would
            // not receive the camera's picture.
            Graphics.Blit(source, destination);
        }
    }
}
