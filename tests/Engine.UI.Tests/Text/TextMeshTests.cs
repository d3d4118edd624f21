/*
 * Renders TextMesh components through a CameraScene and inspects the recorded draws. One test
 * compares the screen rectangle of a text with its local vertices and the scale rule, the other
 * checks two cases in which nothing may be drawn. Components are configured first, then RunFrame
 * produces the draws to read.
 */
using TestSupport;

namespace Engine.UI.Tests.Text;

public sealed class TextMeshTests
{
    [Fact]
    public void AWorldTextIsDrawnAroundItsObjectWithOneFontPixelATenthOfAUnitPerCharacterSize()
    {
        using var scene = new CameraScene();
        var mesh = scene.Add<TextMesh>("label", new Vector3(1, 0, 0));
        mesh.font = TestFonts.Latin();
        mesh.text = "HH";
        mesh.fontSize = 20;
        mesh.characterSize = 2;
        var local = new List<UIVertex>();
        // The local vertices are taken before the frame and serve as the unscaled reference for
        // the screen width.
        mesh.CopyLocalVertices(local);

        scene.Host.RunFrame();

        var draw = Assert.Single(scene.Drawing.Draws);
        var vertices = scene.Drawing.GetVertices(draw);
        Assert.Equal(8, vertices.Length);
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var vertex in vertices)
        {
            left = MathF.Min(left, vertex.position.x);
            right = MathF.Max(right, vertex.position.x);
            bottom = MathF.Min(bottom, vertex.position.y);
            top = MathF.Max(top, vertex.position.y);
        }

        // Centred on the object; the world size is the font pixels x 2 x 0.1, at 50 screen pixels per unit.
        var centre = CameraScene.ToScreen(1, 0);
        Assert.InRange((left + right) / 2, centre.x - 2, centre.x + 2);
        Assert.InRange((top + bottom) / 2, centre.y - 10, centre.y + 10);
        var localWidth = local.Max(v => v.position.x) - local.Min(v => v.position.x);
        Assert.Equal(localWidth * CameraScene.PixelsPerUnit, right - left, 2);
        // One font pixel is 2 x 0.1 = 0.2 units. Two H glyphs at size 20 should span 20 to 40 font
        // pixels, so at 50 pixels per unit the range is 200 to 400.
        Assert.InRange(right - left, 0.2f * 20 * CameraScene.PixelsPerUnit, 0.2f * 40 * CameraScene.PixelsPerUnit);
    }

    [Fact]
    public void ATextOnALayerTheCameraDoesNotSeeOrWithoutCharactersIsNotDrawn()
    {
        using var scene = new CameraScene();
        var hidden = scene.Add<TextMesh>("hidden", layer: 5);
        hidden.font = TestFonts.Latin();
        hidden.text = "hidden";
        // Clears bit 5 alone, so the camera still sees the other layers and only the first text is
        // culled.
        scene.Camera.cullingMask = ~(1 << 5);
        scene.Add<TextMesh>("empty").font = TestFonts.Latin();

        scene.Host.RunFrame();

        Assert.Empty(scene.Drawing.Draws);
    }
}
