/*
 * Checks the coordinate conversions between screen, world and canvas, and the shortening of text
 * that is too long for its label. The screen is fixed at 1000 by 500 so that positions can be
 * worked out by hand, and process state is reset around each test. The text test measures with a
 * real font and reports it as missing when it is not installed.
 */
using Engine;
using Engine.UI;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.Core;

[Collection(SceneCollection.Name)]
public sealed class UtilitiesUserInterfaceTests : IDisposable
{
    public UtilitiesUserInterfaceTests()
    {
        ProcessState.Reset();
        Screen.SetSize(1000, 500);
    }

    public void Dispose() => ProcessState.Reset();

    private RectTransform Rect(string name, Vector3 position, Vector2 size)
    {
        var sceneObject = SceneObject.Create<RectTransform>(name);
        var rect = (RectTransform)sceneObject.transform;
        rect.sizeDelta = size;
        rect.position = position;
        return rect;
    }

    [Fact]
    public void Screen_points_become_local_points_of_a_rectangle_with_or_without_camera()
    {
        var overlay = Rect("overlay", new Vector3(500, 250, 0), new Vector2(200, 100));
        // Without a camera, screen pixels are the rectangle's world units: (400, 300) minus the
        // centre (500, 250) is (-100, 50).
        Assert.Equal(new Vector2(-100, 50), Utilities.ScreenPointToUIPoint(overlay, new Vector2(400, 300), null));

        var cameraObject = new SceneObject("camera");
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        var inWorld = Rect("world", new Vector3(2, 1, 0), new Vector2(4, 4));
        // World (3, 0) seen from the rectangle's centre (2, 1) is (1, -1). The round trip through
        // screen pixels can add small float errors, hence the three decimals.
        var screen = camera.WorldToScreenPoint(new Vector3(3, 0, 0));
        var local = Utilities.ScreenPointToUIPoint(inWorld, screen, camera);
        Assert.Equal(1f, local.x, 3);
        Assert.Equal(-1f, local.y, 3);

        var plain = new SceneObject("plain");
        // A plain transform is no RectTransform, and the answer is then zero.
        Assert.Equal(Vector2.zero, Utilities.ScreenPointToUIPoint(plain.transform, new Vector2(400, 300), camera));
    }

    [Fact]
    public void World_points_scale_to_the_canvas_size()
    {
        var cameraObject = new SceneObject("camera");
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        var canvas = Rect("canvas", Vector3.zero, new Vector2(800, 600));

        // Orthographic size 5 on a 2:1 screen: x from -10 to 10, y from -5 to 5.
        var position = Utilities.WorldToUGUIPosition(canvas, camera, new Vector3(5, 2.5f, 0));

        // x = 5 lies at 15 of 20 units, 0.75 of 800 = 600; y = 2.5 lies at 7.5 of 10 units, 0.75
        // of 600 = 450. The result is thus measured from the lower left corner, not from the
        // centre.
        Assert.Equal(600f, position.x, 2);
        Assert.Equal(450f, position.y, 2);
    }

    [Theory]
    [InlineData("a b", false)]
    [InlineData("aaaa bbbb cccc dddd eeee ffff gggg hhhh", true)]
    public void Text_that_does_not_fit_ends_in_an_ellipsis_and_spaces_never_break(string value, bool cut)
    {
        var font = SystemFonts.Match("DejaVu Sans") is { } match ? Font.FromFile(match.Path, match.Index) : null;
        if (font is null)
        {
            TestSupport.Peers.Missing("DejaVu Sans is not installed (Debian package fonts-dejavu-core)");
            return;
        }

        // The height holds one line but not two, so long text has to be cut and cannot wrap.
        var rect = Rect("label", Vector3.zero, new Vector2(120, font.GetLineHeight(20) * 1.2f));
        var text = rect.gameObject.AddComponent<Text>();
        text.font = font;
        text.fontSize = 20;

        var shown = Utilities.TextWithEllipsis(text, value);

        // Non-breaking spaces keep the layout from wrapping at a word; the returned text contains
        // them even when nothing is cut.
        var spaced = value.Replace(' ', '\u00A0');
        if (!cut)
        {
            Assert.Equal(spaced, shown);
            return;
        }

        // The same layout is repeated here to find how many characters fit. Three of them make
        // room for the dots: if 10 fit, 7 are kept and "..." follows.
        var generator = new TextGenerator();
        generator.Populate(spaced, text.GetGenerationSettings(rect.rect.size));
        // At least 4 must fit so that one character remains before the dots, and fewer than all,
        // or nothing would have been cut.
        Assert.InRange(generator.characterCountVisible, 4, spaced.Length - 1);
        Assert.Equal(spaced[..(generator.characterCountVisible - 3)] + "...", shown);
        Assert.DoesNotContain(' ', shown);
    }
}
