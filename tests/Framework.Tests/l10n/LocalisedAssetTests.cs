/*
 * Tests the components that swap an image, texture or asset path when the language changes, using
 * sprites served from bundles built for the test. BundleWorld owns the engine host and LocaleWorld
 * joins it, so loading and translation run in the same frames. A test adds a component, sets a
 * path for zh_CN, changes the language and checks the resulting sprite or path. Destroying a
 * component must also release what it showed and remove its listener from Locale.
 */
using System.Text;
using Engine;
using Engine.UI;
using FW;
using Framework.Tests.Assets;
using EngineObject = Engine.Object;

namespace Framework.Tests.l10n;

/// <summary>Images, textures and asset paths that follow the current language, with sprites from real bundles.</summary>
[Collection(SceneCollection.Name)]
public sealed class LocalisedAssetTests : IDisposable
{
    private readonly BundleWorld _bundles = new();
    private readonly LocaleWorld _locale;
    private readonly List<SceneObject> _objects = [];

    public LocalisedAssetTests()
    {
        // Both languages have a title sprite, but load.png exists only for zh_TW. The asset names
        // are lower case although the tests ask with mixed case.
        _bundles
            .Bundle("game/ui/zh_tw_01.pack", [], [.. Sprite("assets/game/ui/zh_tw/title.png"), .. Sprite("assets/game/ui/zh_tw/load.png")])
            .Bundle("game/ui/en_us_02.pack", [], Sprite("assets/game/ui/en_us/title.png"))
            .WriteManifest()
            .Start();
        // The locale world gets the running host instead of making its own, so the bundles must be
        // started first.
        _locale = new LocaleWorld(host: _bundles.Host);
        _locale.WriteLanguages((1, "zh_CN"), (2, "zh_TW"), (3, "en_US"));
        // Locale notifies nobody when a table is missing or empty, so each language gets one entry
        // in both tables; without them the components would not hear of a change.
        foreach (var language in new[] { "zh_TW", "en_US" })
        {
            _locale.WriteMainTable(language, ("开始游戏", language));
            _locale.WriteConfigTable(language, ("LanguageName", language));
        }
    }

    /// <summary>
    /// Components go first, while Locale and the engine are still there for their clean-up. The
    /// bundle world goes last because it owns the host that the locale world only borrows.
    /// </summary>
    public void Dispose()
    {
        foreach (var created in _objects)
        {
            EngineObject.DestroyImmediate(created);
        }

        _locale.Dispose();
        _bundles.Dispose();
    }

    /// <summary>
    /// A sprite needs two entries under the same path: the PNG texture, and a small JSON text that
    /// names this texture.
    /// </summary>
    private static (string, AssetKind, byte[])[] Sprite(string path)
    {
        var texture = new Texture2D(2, 2);
        return [(path, AssetKind.Texture, texture.EncodeToPNG()), (path, AssetKind.Sprite, Encoding.UTF8.GetBytes($$"""{"texture": "{{path}}"}"""))];
    }

    /// <summary>
    /// The holder stays inactive until configure has run, so that fields such as mPath are set
    /// before the component becomes active. The holder is remembered for Dispose.
    /// </summary>
    private T Add<T>(Action<T>? configure = null)
        where T : Component
    {
        var holder = SceneObject.Create<RectTransform>(typeof(T).Name);
        holder.SetActive(false);
        _objects.Add(holder);
        var component = holder.AddComponent<T>();
        configure?.Invoke(component);
        holder.SetActive(true);
        return component;
    }

    private static Image ImageWith(ImageLocale locale) => locale.mImage!;

    [Fact]
    public void An_image_shows_the_current_languages_variant_and_follows_every_change()
    {
        _locale.Locale.SetLanguage(2);
        Add<Image>();
        // The last remembered object is the holder of the image added on the line before.
        var locale = _objects[^1].AddComponent<ImageLocale>();
        locale.SetSprite("Assets/Game/UI/zh_CN/title", ".png");
        // The sprite is not expected to be there when SetSprite returns, so frames are run until
        // it appears.
        _bundles.RunUntil(() => ImageWith(locale).sprite != null);
        var traditional = ImageWith(locale).sprite;

        _locale.Locale.SetLanguage(3);
        // Both variants are called title, so only a different sprite object proves that the
        // language change took effect.
        _bundles.RunUntil(() => ImageWith(locale).sprite != traditional);

        Assert.Equal("title", ImageWith(locale).sprite!.name);
        Assert.Empty(_bundles.Errors);
    }

    [Fact]
    public void A_path_ending_in_load_png_is_never_loaded_again_on_a_language_change()
    {
        _locale.Locale.SetLanguage(2);
        var image = Add<Image>();
        // The full name is needed because the helper method Sprite in this class hides the type.
        var shown = global::Engine.Sprite.Create(new Texture2D(1, 1));
        image.sprite = shown;
        var locale = image.gameObject.AddComponent<ImageLocale>();
        // Path and suffix are joined, so the split version here still ends in load.png.
        locale.SetSprite("Assets/Game/UI/zh_CN/", "load.png");

        _locale.Locale.SetLanguage(3);
        // Ten frames give a reload the time to show up; the same sprite object afterwards means
        // that none replaced it.
        _bundles.Host.RunFrames(10);

        Assert.Same(shown, image.sprite);
    }

    [Fact]
    public void A_destroyed_image_locale_takes_its_sprite_off_and_stops_listening()
    {
        _locale.Locale.SetLanguage(2);
        var image = Add<Image>();
        var locale = image.gameObject.AddComponent<ImageLocale>();
        locale.SetSprite("Assets/Game/UI/zh_CN/title.png", "");
        _bundles.RunUntil(() => image.sprite != null);

        // Only the component is destroyed, not its holder, so the image survives and can be
        // checked for a cleared sprite.
        EngineObject.DestroyImmediate(locale);

        Assert.Null(image.sprite);
        Assert.Empty(_locale.Locale.handlerList);
    }

    /// <summary>
    /// Paths in the Gacha and Works folders are refused although they contain zh_CN; the Shop path
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/Res/UI/Gacha/zh_CN/a.png", false)]
    [InlineData("Assets/Game/Res/UI/Works/zh_CN/b.png", false)]
    [InlineData("Assets/Game/Res/UI/Shop/zh_CN/c.png", true)]
    public void Folders_without_language_variants_fail_the_path_check(string path, bool expected)
    {
        var locale = Add<ImageLocale>();
        locale.mPath = path;

        Assert.Equal(expected, locale.CheckPath());
    }

    [Fact]
    public void A_texture_path_gets_its_variant_outside_the_source_language_and_its_texture_is_dropped_on_destruction()
    {
        // No language has been set yet, so the path is first expected back unchanged. Later the
        // variant follows both a language change and a new path given to SetTexture.
        var locale = Add<TextureLocale>(l => l.mPath = "ui/zh_CN/bg.png");
        var raw = locale.gameObject.AddComponent<RawImage>();
        locale.SetComponent(raw);
        raw.texture = new Texture2D(1, 1);
        Assert.Equal("ui/zh_CN/bg.png", locale.localisedPath);

        _locale.Locale.SetLanguage(2);
        Assert.Equal("ui/zh_TW/bg.png", locale.localisedPath);

        locale.SetTexture("ui/zh_CN/fg.png");
        Assert.Equal("ui/zh_TW/fg.png", locale.localisedPath);

        EngineObject.DestroyImmediate(locale);
        Assert.Null(raw.texture);
        Assert.Empty(_locale.Locale.handlerList);
    }

    [Fact]
    public void An_asset_path_gets_its_variant_through_the_scripts_callback_and_the_scripts_actions_are_cleared_on_destruction()
    {
        // The callback turns Panel and en_US into Panel_en_US, which takes the place of the Shop
        // folder; UI, the third segment from the end, comes before it.
        _locale.Locale.getTemplateLanguageName = (_, language, asset) => asset + "_" + language;
        var locale = Add<SceneObjectLocale>(l => l.mPath = "Game/UI/Shop/Panel.tpl");
        locale.preAction = () => { };
        locale.afterAction = () => { };

        _locale.Locale.SetLanguage(3);
        Assert.Equal("Res/Texture/UI/L10n/UI/Panel_en_US/Panel.tpl", locale.localisedPath);

        // The two actions must be null afterwards, so the destroyed component no longer holds on
        // to delegates that scripts gave it.
        EngineObject.DestroyImmediate(locale);
        Assert.Null(locale.preAction);
        Assert.Null(locale.afterAction);
        Assert.Empty(_locale.Locale.handlerList);
    }
}
