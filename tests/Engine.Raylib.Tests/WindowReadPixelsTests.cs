using TestSupport;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowReadPixelsTests
{
    /// <summary>
    /// A camera drawing its background into the top half of a render texture, rendered outside the render phase (as a
    /// script's capture call does), read back into a texture: the top half is the colour, the bottom half transparent.
    /// </summary>
    [Fact]
    public void A_camera_render_outside_the_render_phase_reads_back_the_right_way_up()
    {
        using var display = WindowTests.HoldDisplay();
        var previous = Graphics.Backend;
        var holder = new SceneObject("Camera");
        try
        {
            using var window = new WindowFrameBackend(new WindowOptions { Width = 160, Height = 80, Resizable = false });
            Graphics.Backend = window.Drawing;
            window.BeginFrame(new InputState());
            var camera = holder.AddComponent<Camera>();
            camera.backgroundColor = new Color(0, 1, 0, 1);
            camera.rect = new Rect(0, 0.5f, 1, 0.5f);
            var target = new RenderTexture(32, 16);
            camera.targetTexture = target;
            camera.Render();
            camera.targetTexture = null;

            RenderTexture.active = target;
            var picture = new Texture2D(32, 16);
            picture.ReadPixels(new Rect(0, 0, 32, 16), 0, 0);
            RenderTexture.active = null;
            target.Release();
            window.BeginRender();
            window.EndRender();
            window.Present();

            Assert.Equal(new Color32(0, 255, 0, 255), picture.GetPixel32(3, 13));
            Assert.Equal(0, picture.GetPixel32(3, 2).a);
        }
        finally
        {
            RenderTexture.active = null;
            Engine.Object.DestroyImmediate(holder);
            Graphics.Backend = previous;
        }
    }
}
