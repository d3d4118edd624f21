/*
 * Runs custom shaders in a real window and judges them by the colours in a screenshot. Each test
 * creates its shaders before the frame begins, switches CurrentShader between draws while
 * rendering, and takes the screenshot before EndRender. The picture is loaded once the window is
 * disposed. One test covers uniforms and rejected source, the other the extra texture coordinates
 * that Quad puts on its vertices.
 */
using TestSupport;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowShaderTests
{
    [Fact]
    public void AShaderPaintsItsDrawsWithItsUniformsAndTheDefaultComesBack()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("shader.png");
        using (var window = new WindowFrameBackend(new WindowOptions { Width = 200, Height = 100, Resizable = false }))
        {
            var drawing = window.Drawing;
            drawing.ClearColor = Color.black;
            var tint = drawing.CreateShader("Test/Tint", null, TestShaders.Tint);
            Assert.Equal(tint, drawing.FindShader("Test/Tint"));
            // Rejected source has to throw and also leave the name unregistered, so that a later
            // lookup gives ShaderId.None and not a half-made shader.
            Assert.Throws<ArgumentException>(() => drawing.CreateShader("Test/Broken", null, TestShaders.Broken));
            Assert.Equal(ShaderId.None, drawing.FindShader("Test/Broken"));

            window.BeginFrame(new InputState());
            window.BeginRender();
            drawing.SetShaderVector(tint, "tint", new Vector4(0, 1, 1, 1));
            drawing.SetShaderFloat(tint, "strength", 0.5f);
            // No assertion follows this call. It only has to return without throwing and leave the
            // colours checked below unchanged.
            drawing.SetShaderFloat(tint, "notAUniform", 1f);
            drawing.CurrentShader = tint;
            drawing.FillRect(new Rect(0, 0, 100, 100), new Color32(255, 0, 0, 255));
            // Setting ShaderId.None ends the custom shader, so the second rectangle must show its
            // own red instead of the tint.
            drawing.CurrentShader = ShaderId.None;
            drawing.FillRect(new Rect(100, 0, 100, 100), new Color32(255, 0, 0, 255));
            window.TakeScreenshot(path);
            window.EndRender();
            window.Present();
        }

        var shot = Screenshot.Load(path);
        // Tint (0, 1, 1) times strength 0.5 gives 0, 127.5 and 127.5, which the tolerance accepts
        // as 128. The rectangle's own red does not show.
        shot.AssertAverageColor(new PixelRegion(10, 10, 80, 80), (0, 128, 128), tolerance: 3);
        shot.AssertAverageColor(new PixelRegion(110, 10, 80, 80), (255, 0, 0), tolerance: 3);
    }

    // Paints red from the first extra texture coordinate's u and green from the second's.
    private const string ExtraChannelsVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec2 vertexTexCoord1;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec2 extraOne;
        out vec2 extraTwo;
        void main()
        {
            extraOne = vertexTexCoord1;
            extraTwo = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Blue is fixed at zero, so any blue in the screenshot comes from draws made without this
    /// shader.
    /// </summary>
    private const string ExtraChannelsFragment = """
        #version 330
        in vec2 extraOne;
        in vec2 extraTwo;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(extraOne.x, extraTwo.x, 0.0, 1.0);
        }
        """;

    [Fact]
    public void AShaderReadingTheExtraTextureCoordinatesGetsThemInDrawingOrder()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("extra.png");
        using (var window = new WindowFrameBackend(new WindowOptions { Width = 300, Height = 100, Resizable = false }))
        {
            var drawing = window.Drawing;
            drawing.ClearColor = Color.black;
            var extra = drawing.CreateShader("Test/Extra", ExtraChannelsVertex, ExtraChannelsFragment);

            window.BeginFrame(new InputState());
            window.BeginRender();
            // Blue background, drawn with the default shader, against which both quads stand out.
            drawing.FillRect(new Rect(0, 0, 300, 100), new Color32(0, 0, 255, 255));
            drawing.CurrentShader = extra;
            // A first coordinate of 1 makes this quad red, and a second coordinate of 1 makes the
            // next one green. Mixing up the two channels would swap the colours.
            Quad(drawing, 0, new Vector2(1, 0), new Vector2(0, 0));
            Quad(drawing, 100, new Vector2(0, 0), new Vector2(1, 0));
            drawing.CurrentShader = ShaderId.None;

            // Drawn after the extra-channel draws, so it must land over the second one's right half.
            drawing.FillRect(new Rect(150, 0, 50, 100), new Color32(255, 255, 255, 255));
            window.TakeScreenshot(path);
            window.EndRender();
            window.Present();
        }

        var shot = Screenshot.Load(path);
        shot.AssertAverageColor(new PixelRegion(10, 10, 80, 80), (255, 0, 0), tolerance: 3);
        // Samples 110 to 140 across, which stays left of 150, where the white rectangle begins.
        shot.AssertAverageColor(new PixelRegion(110, 10, 30, 80), (0, 255, 0), tolerance: 3);
        // Green here would mean that the quad was drawn after the white rectangle, out of call
        // order.
        shot.AssertAverageColor(new PixelRegion(160, 10, 30, 80), (255, 255, 255), tolerance: 3);
        shot.AssertAverageColor(new PixelRegion(210, 10, 80, 80), (0, 0, 255), tolerance: 3);
    }

    /// <summary>
    /// Draws a 100 by 100 square whose left edge is at the given x. All four corners carry the same
    /// uv1 and uv2, so interpolation leaves them constant and the square comes out in one flat
    /// colour.
    /// </summary>
    private static void Quad(IDrawingBackend drawing, float left, Vector2 uv1, Vector2 uv2)
    {
        ReadOnlySpan<DrawVertex> vertices =
        [
            new(new Vector2(left, 0), new Color32(255, 255, 255, 255), Vector2.zero) { uv1 = uv1, uv2 = uv2 },
            new(new Vector2(left, 100), new Color32(255, 255, 255, 255), Vector2.zero) { uv1 = uv1, uv2 = uv2 },
            new(new Vector2(left + 100, 100), new Color32(255, 255, 255, 255), Vector2.zero) { uv1 = uv1, uv2 = uv2 },
            new(new Vector2(left + 100, 0), new Color32(255, 255, 255, 255), Vector2.zero) { uv1 = uv1, uv2 = uv2 },
        ];
        // Two triangles share the diagonal between corners 0 and 2. With left at 100 the corners
        // are (100, 0), (100, 100), (200, 100) and (200, 0).
        drawing.DrawTriangles(vertices, [0, 1, 2, 2, 3, 0], TextureId.None);
    }
}
