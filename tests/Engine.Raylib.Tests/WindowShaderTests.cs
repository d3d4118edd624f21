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
            Assert.Throws<ArgumentException>(() => drawing.CreateShader("Test/Broken", null, TestShaders.Broken));
            Assert.Equal(ShaderId.None, drawing.FindShader("Test/Broken"));

            window.BeginFrame(new InputState());
            window.BeginRender();
            drawing.SetShaderVector(tint, "tint", new Vector4(0, 1, 1, 1));
            drawing.SetShaderFloat(tint, "strength", 0.5f);
            drawing.SetShaderFloat(tint, "notAUniform", 1f);
            drawing.CurrentShader = tint;
            drawing.FillRect(new Rect(0, 0, 100, 100), new Color32(255, 0, 0, 255));
            drawing.CurrentShader = ShaderId.None;
            drawing.FillRect(new Rect(100, 0, 100, 100), new Color32(255, 0, 0, 255));
            window.TakeScreenshot(path);
            window.EndRender();
            window.Present();
        }

        var shot = Screenshot.Load(path);
        shot.AssertAverageColor(new PixelRegion(10, 10, 80, 80), (0, 128, 128), tolerance: 3);
        shot.AssertAverageColor(new PixelRegion(110, 10, 80, 80), (255, 0, 0), tolerance: 3);
    }
}
