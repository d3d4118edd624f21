/*
 * Runs image effects on a camera through whole frames and checks the resulting pixels in a
 * recording backend. The shared scene has a yellow camera background and a green sprite in the
 * middle; StripeEffect copies its source on, paints a coloured stripe over it and notes what it
 * was given. A sampled colour therefore tells which stage reached the screen: green or yellow for
 * the camera's image, a stripe's colour for an effect. Effects are added through AddStripe, and
 * the order of adding is the order in which they run.
 */
using TestSupport;

namespace Engine.Tests.Rendering;

[Collection(ApplicationStateCollection.Name)]
public sealed class ImageEffectTests : IDisposable
{
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Yellow = new(1, 1, 0);
    private readonly CameraScene _scene = new();
    private readonly List<string> _calls = [];

    public ImageEffectTests()
    {
        _scene.Camera.backgroundColor = Yellow;
        var sprite = _scene.Add<SpriteRenderer>("Sprite");
        sprite.sprite = CameraScene.SolidSprite(new Color32(0, 255, 0, 255));
    }

    public void Dispose() => _scene.Dispose();

    private StripeEffect AddStripe(string name, Color color, Rect stripe)
    {
        var effect = _scene.Camera.gameObject.AddComponent<StripeEffect>()!;
        effect.Label = name;
        effect.Color = color;
        effect.Stripe = stripe;
        // The effects share one list, so its entries show the order of calls across effects, not
        // just within one.
        effect.Calls = _calls;
        return effect;
    }

    [Fact]
    public void Effects_pass_the_camera_image_from_source_to_destination_in_component_order_and_the_last_reaches_the_screen()
    {
        var first = AddStripe("red", Color.red, new Rect(0, 0, 50, CameraScene.Height));
        var second = AddStripe("blue", Blue, new Rect(350, 0, 50, CameraScene.Height));

        _scene.Host.RunFrame();

        Assert.Equal(["red", "blue"], _calls);
        Assert.NotNull(first.LastDestination);
        // The first effect's output is the very texture the second reads. A null destination
        // stands for the screen, so only the last effect in the chain gets it.
        Assert.Same(first.LastDestination, second.LastSource);
        Assert.Null(second.LastDestination);
        Assert.NotSame(first.LastSource, first.LastDestination);
        Assert.Equal((Color32)Green, _scene.Sample(CameraScene.ToScreen(0, 0)));
        // The red stripe was painted into the intermediate texture, so seeing it on the screen
        // proves that the second effect copied it on.
        Assert.Equal((Color32)Color.red, _scene.Sample(new Vector2(25, 150)));
        Assert.Equal((Color32)Blue, _scene.Sample(new Vector2(375, 150)));
        Assert.Equal((Color32)Yellow, _scene.Sample(new Vector2(100, 150)));

        // On the screen only the final copy and the last stripe: the sprite went into the camera's texture.
        Assert.Equal(2, _scene.Drawing.Draws.Count);
    }

    [Fact]
    public void Temporary_textures_are_reused_from_frame_to_frame()
    {
        AddStripe("red", Color.red, new Rect(0, 0, 50, 50));
        AddStripe("blue", Blue, new Rect(0, 0, 50, 50));
        // The first frames create the temporary textures; from then on the count must stay level,
        // or textures would pile up with each frame.
        _scene.Host.RunFrames(2);
        int textures = _scene.Drawing.LiveTextureCount;

        _scene.Host.RunFrames(3);

        Assert.Equal(textures, _scene.Drawing.LiveTextureCount);
        // Both stripes cover the same rectangle, so blue on top confirms that the second effect
        // still runs last after several frames.
        Assert.Equal((Color32)Blue, _scene.Sample(new Vector2(25, 25)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_enabled_effects_run_and_a_camera_without_any_draws_straight_to_the_screen(bool enabled, bool runs)
    {
        AddStripe("red", Color.red, new Rect(0, 0, 50, 50)).enabled = enabled;

        _scene.Host.RunFrame();

        Assert.Equal(runs ? ["red"] : [], _calls);
        Assert.Equal((Color32)Green, _scene.Sample(CameraScene.ToScreen(0, 0)));
        // Tells the two paths apart: the yellow background reaches the screen as part of the
        // copied camera image, while a camera drawing straight to the screen leaves the black
        // there.
        Assert.Equal((Color32)(runs ? Yellow : Color.black), _scene.Sample(new Vector2(100, 150)));
    }

    [Fact]
    public void A_failing_effect_is_logged_and_its_source_passes_on_unchanged()
    {
        // The effect throws before it copies anything, so without help its destination would lack
        // the camera's image and the blue effect would pass that on.
        AddStripe("red", Color.red, new Rect(0, 0, 50, 50)).Fails = true;
        AddStripe("blue", Blue, new Rect(350, 0, 50, 50));

        _scene.Host.RunFrame();

        Assert.Contains(_scene.Host.Errors, line => line.Contains("stripe failed", StringComparison.Ordinal));
        Assert.Equal((Color32)Green, _scene.Sample(CameraScene.ToScreen(0, 0)));
        // Inside the failed effect's stripe: yellow, not red, shows the untouched source came
        // through.
        Assert.Equal((Color32)Yellow, _scene.Sample(new Vector2(25, 25)));
        Assert.Equal((Color32)Blue, _scene.Sample(new Vector2(375, 25)));
    }

    [Fact]
    public void A_camera_with_a_target_texture_draws_into_it_instead_of_the_screen()
    {
        var target = new RenderTexture(40, 30);
        _scene.Camera.targetTexture = target;

        _scene.Host.RunFrame();

        // Draws lists what goes to the screen, so a camera rendering into a texture leaves it
        // empty.
        Assert.Empty(_scene.Drawing.Draws);
        var pixels = _scene.Drawing.ReadPixels(GpuTextures.Resolve(target, _scene.Drawing));

        // 30 pixels show 6 units: the sprite covers 17.5..22.5 across, 12.5..17.5 up; rows count from the top.
        Assert.Equal(new Color32(0, 255, 0, 255), PixelAt(pixels, 40, 30, 20, 15));
        Assert.Equal(new Color32(255, 255, 0, 255), PixelAt(pixels, 40, 30, 5, 5));
    }

    private static Color32 PixelAt(byte[] pixels, int width, int height, int x, int y)
    {
        // Callers count y from the bottom while the bytes start with the top row, hence the flip.
        // In the 40 x 30 image, (20, 15) is row 14 from the top: (14 * 40 + 20) * 4 = 2320.
        int offset = (((height - 1 - y) * width) + x) * 4;
        return new Color32(pixels[offset], pixels[offset + 1], pixels[offset + 2], pixels[offset + 3]);
    }

    /// <summary>Copies the image on and paints a stripe over it.</summary>
    private sealed class StripeEffect : Behaviour, IImageEffect
    {
        public string Label = "";
        public Color Color;
        public Rect Stripe;
        public bool Fails;
        public List<string> Calls = [];
        public RenderTexture? LastSource;
        public RenderTexture? LastDestination;

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            // Noted before the possible throw, so a failing effect still shows up in the list of
            // calls.
            Calls.Add(Label);
            LastSource = source;
            LastDestination = destination;
            if (Fails)
            {
                throw new InvalidOperationException("stripe failed");
            }

            // The copy must come before the stripe, which it would otherwise cover.
            Graphics.Blit(source, destination);
            var backend = Graphics.Backend;
            // FillRect draws into the backend's current target. A texture destination has to be
            // opened around it and closed again; for null nothing is opened and the stripe goes to
            // the screen.
            if (destination != null)
            {
                backend.BeginRenderTarget(GpuTextures.Resolve(destination, backend));
            }

            backend.FillRect(Stripe, Color);
            if (destination != null)
            {
                backend.EndRenderTarget();
            }
        }
    }
}
