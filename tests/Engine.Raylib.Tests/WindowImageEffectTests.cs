/*
 * Renders a camera with two image effects into a real window and checks the screenshot for
 * position and orientation. The camera draws a red sprite on blue, `TopStripe` copies the image
 * and adds a green stripe, and `CopyOn` passes the result on. With the sprite left of the centre
 * and the stripe only at the top, a mirrored or upside-down image fails. The graphics backend is
 * global, so the test swaps it in and puts the old one back.
 */
using TestSupport;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowImageEffectTests
{
    [Fact]
    public void ACameraImageGoesThroughItsEffectsOntoTheWindowTheRightWayUp()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("effects.png");
        var previousBackend = Graphics.Backend;
        var objects = new List<SceneObject>();
        try
        {
            using var window = new WindowFrameBackend(new WindowOptions { Width = 160, Height = 120, Resizable = false });
            Graphics.Backend = window.Drawing;
            var cameraObject = new SceneObject("Camera");
            objects.Add(cameraObject);
            var camera = cameraObject.AddComponent<Camera>()!;
            // The size is half the visible height: 6 units over 120 pixels give the 20 pixels per
            // unit used below.
            camera.orthographicSize = 3;
            camera.backgroundColor = new Color(0, 0, 1);
            camera.transform.position = new Vector3(0, 0, -10);
            // The order of adding matters: `TopStripe` reads the size of its destination and so
            // cannot take null, whereas `CopyOn` hands whatever it gets to `Blit`.
            cameraObject.AddComponent<TopStripe>();
            cameraObject.AddComponent<CopyOn>();

            // A red unit square left of the centre: 20 pixels per unit on a 120-pixel-high window.
            var spriteObject = new SceneObject("Sprite");
            objects.Add(spriteObject);
            spriteObject.transform.position = new Vector3(-2, 0, 0);
            var texture = new Texture2D(2, 2);
            texture.SetPixels32(Enumerable.Repeat(new Color32(255, 0, 0, 255), 4).ToArray());
            texture.Apply();
            // Two pixels at 2 pixels per unit make one unit, and the pivot of one half centres it
            // on the object's position.
            spriteObject.AddComponent<SpriteRenderer>()!.sprite = Sprite.Create(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 2);

            window.BeginFrame(new InputState());
            window.BeginRender();
            camera.Render();
            window.TakeScreenshot(path);
            window.EndRender();
            window.Present();
        }
        finally
        {
            // The window is declared inside the try block, so it is already disposed when this
            // runs. The objects go before the previous backend returns.
            foreach (var created in objects)
            {
                Object.DestroyImmediate(created);
            }

            Graphics.Backend = previousBackend;
        }

        var shot = Screenshot.Load(path);

        // The sprite sits at x 30..50 from the left, y 50..70 from the top; the effect's green stripe along the top.
        shot.AssertAverageColor(new PixelRegion(33, 53, 14, 14), (255, 0, 0));
        shot.AssertAverageColor(new PixelRegion(100, 50, 40, 40), (0, 0, 255));
        // The stripe fills rows 0 to 10, and rows 2 to 8 are sampled to stay off its edge.
        shot.AssertAverageColor(new PixelRegion(10, 2, 140, 6), (0, 255, 0));
    }

    /// <summary>Copies the image on and paints a green stripe along the top of the result.</summary>
    private sealed class TopStripe : Behaviour, IImageEffect
    {
        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            // The copy comes first, as it would otherwise cover the stripe.
            Graphics.Blit(source, destination);
            var backend = Graphics.Backend;
            backend.BeginRenderTarget(GpuTextures.Resolve(destination!, backend));
            // The y axis points up here, so the height minus 10 is the topmost band of the target.
            backend.FillRect(new Rect(0, destination!.height - 10, destination.width, 10), new Color32(0, 255, 0, 255));
            backend.EndRenderTarget();
        }
    }

    private sealed class CopyOn : Behaviour, IImageEffect
    {
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
    }
}
