/*
 * Takes asset bundles from raw bytes to loaded objects: BundleWriter builds them, they are opened
 * from memory or from a file, and assets are found by name and kind. Sample supplies the bundle
 * most tests share. Loaded bundles enter a process-wide list, through which scenes and references
 * between bundles are resolved, so the tests run one at a time. Asynchronous loads finish while
 * the host runs frames.
 */
using System.Text;
using TestSupport;

namespace Engine.Tests.Assets;

[Collection(ApplicationStateCollection.Name)]
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own host and
    /// folder.
    /// </summary>
    private readonly EngineTestHost _host = new();
    private readonly TempDirectory _temp = new("bundles");

    public void Dispose()
    {
        _host.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Encodes a picture filled with one colour, so a pixel check gives the same answer whichever
    /// way up the image is stored. The resource and tile tests use it too.
    /// </summary>
    internal static byte[] Png(int width, int height, Color32 color)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel32(x, y, color);
            }
        }

        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Builds one entry or more of every kind the round trip reads. Some paths are in mixed case to
    /// test matching, bg.png is stored as both texture and sprite, and the stem glow belongs to a
    /// shader and a material, so those lookups depend on the kind. The sprite names its texture by
    /// full path, the material by file name alone.
    /// </summary>
    internal static byte[] Sample()
    {
        var json = (string text) => Encoding.UTF8.GetBytes(text);
        return new BundleWriter()
            .Add("Assets/Game/UI/Readme.txt", AssetKind.Text, json("hello"))
            .Add("assets/game/ui/bg.png", AssetKind.Texture, Png(4, 2, new Color32(255, 0, 0, 255)))
            .Add("assets/game/ui/bg.png", AssetKind.Sprite, json("""{"texture": "assets/game/ui/bg.png", "rect": [0, 0, 2, 2], "pivot": [0, 1], "border": [1, 0, 0, 0]}"""))
            .Add("assets/game/ui/panel.tpl", AssetKind.Template, json("""{"objects": [{"name": "Panel", "children": [{"name": "Title"}]}]}"""))
            .Add("assets/game/ui/Lobby.scene", AssetKind.Scene, json("""{"objects": [{"name": "LobbyRoot"}]}"""))
            .Add("assets/game/ui/settings.asset", AssetKind.Data, json("""{"FWConfigData": [{"key": "Build", "value": "1"}]}"""))
            .Add("assets/game/ui/font.ttf", AssetKind.Font, [0, 1, 0, 0, 9])
            .Add("assets/game/ui/click.wav", AssetKind.Audio, json("RIFF...."))
            .Add("assets/game/ui/glow.shader", AssetKind.Shader, json("""{"name": "Test/Glow", "fragment": "void main() {}"}"""))
            .Add("assets/game/ui/glow.mat", AssetKind.Material, json("""{"shader": "Test/Glow", "color": [1, 0.5, 0, 1], "mainTexture": "bg.png"}"""))
            .ToArray();
    }

    [Fact]
    public void EveryKindRoundTrips()
    {
        var bundle = AssetBundle.LoadFromMemory(Sample(), "game/ui_0a.pack")!;

        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("assets/game/ui/readme.txt")!.text);
        var texture = bundle.LoadAsset<Texture2D>("bg.png")!;
        Assert.Equal((4, 2), (texture.width, texture.height));
        // Pixel (3, 1) is the far corner of the 4 by 2 picture, so the whole image must have been
        // decoded.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(3, 1));
        var sprite = bundle.LoadAsset<Sprite>("bg")!;
        // The sprite must point at the texture instance loaded above, not at a second decoded
        // copy.
        Assert.Same(texture, sprite.texture);
        Assert.Equal((new Rect(0, 0, 2, 2), new Vector2(0, 1), new Vector4(1, 0, 0, 0)), (sprite.rect, sprite.pivot, sprite.border));
        var panel = bundle.LoadAsset<SceneObject>("panel")!;
        Assert.Equal("Panel", panel.name);
        Assert.Equal("Title", panel.transform.GetChild(0).gameObject.name);
        Assert.Contains("\"Build\"", bundle.LoadAsset<DataAsset>("settings.asset")!.json);
        // Five arbitrary bytes are enough, because the font payload is handed back as stored.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 9 }, bundle.LoadAsset<FontAsset>("font")!.bytes);
        Assert.Equal(".wav", bundle.LoadAsset<AudioClip>("click")!.format);
        Assert.Equal("void main() {}", bundle.LoadAsset<Shader>("glow")!.FragmentSource);
        var material = bundle.LoadAsset<Material>("glow")!;
        Assert.Equal((new Color(1, 0.5f, 0, 1), (Texture)texture), (material.color, material.mainTexture!));
        // With no type given, bg.png yields the texture and not the sprite stored under the same
        // path.
        Assert.Same(texture, bundle.LoadAsset("bg.png", null));
        // The scene was added as Lobby.scene and comes back in lower case, so callers must not
        // expect the original spelling.
        Assert.Equal("assets/game/ui/lobby.scene", Assert.Single(bundle.GetAllScenePaths()));
    }

    /// <summary>
    /// A name matches as a full path, a file name or a file name without extension, ignoring case.
    /// A partial path such as ui/readme matches nothing, and neither does an empty name.
    /// </summary>
    [Theory]
    [InlineData("assets/game/ui/readme.txt", true)]
    [InlineData("ASSETS/Game/UI/Readme.txt", true)]
    [InlineData("readme.txt", true)]
    [InlineData("readme", true)]
    [InlineData("ui/readme", false)]
    [InlineData("missing", false)]
    [InlineData("", false)]
    public void ContainsByPathFileNameOrStem(string name, bool expected) =>
        Assert.Equal(expected, AssetBundle.LoadFromMemory(Sample(), "b")!.Contains(name));

    [Fact]
    public void KindFilterPicksTheMatchingEntryOrNothing()
    {
        var bundle = AssetBundle.LoadFromMemory(Sample(), "b")!;

        // Asking for the base type Texture is satisfied by the stored Texture2D.
        Assert.IsType<Texture2D>(bundle.LoadAsset("bg", typeof(Texture)));
        Assert.IsType<Sprite>(bundle.LoadAsset("bg", typeof(Sprite)));
        // The name exists but belongs to a text, so the result is null and not an object of
        // another kind.
        Assert.Null(bundle.LoadAsset("readme", typeof(Texture2D)));
    }

    [Fact]
    public void FileLoadsSynchronouslyAndAsynchronously()
    {
        var file = _temp.Combine("ui_0a.pack");
        File.WriteAllBytes(file, Sample());

        var now = AssetBundle.LoadFromFile(file)!;
        Assert.Equal("ui_0a.pack", now.name);
        // Unloaded before the same file is loaded again, so the list checked below can only hold
        // the asynchronous copy.
        now.Unload(false);

        var request = AssetBundle.LoadFromFileAsync(file);
        _host.RunUntil(() => request.isDone);
        var bundle = request.assetBundle!;
        Assert.Contains(bundle, AssetBundle.GetAllLoadedAssetBundles());

        var textureRequest = bundle.LoadAssetAsync<Texture2D>("bg");
        var templateRequest = bundle.LoadAssetAsync<SceneObject>("panel");
        _host.RunUntil(() => textureRequest.isDone && templateRequest.isDone);
        // Synchronous and asynchronous loads share one object per asset.
        Assert.Same(bundle.LoadAsset<Texture2D>("bg"), textureRequest.asset);
        Assert.Equal("Panel", ((SceneObject)templateRequest.asset!).name);
        Assert.Null(bundle.LoadAssetAsync("nothing").asset);
    }

    [Fact]
    public void AsyncRoutineWaitsForTheLoad()
    {
        var file = _temp.Combine("ui.pack");
        File.WriteAllBytes(file, Sample());
        var host = new SceneObject("Loader").AddComponent<RoutineHost>();
        TextAsset? loaded = null;

        // Load sets the variable only after both yields have resumed. If yielding a request did
        // not wait for it, assetBundle or asset would still be null and the routine would fail
        // before reaching that point.
        host.StartRoutine(Load());
        _host.RunUntil(() => loaded is not null);

        Assert.Equal("hello", loaded!.text);

        System.Collections.IEnumerator Load()
        {
            var request = AssetBundle.LoadFromFileAsync(file);
            yield return request;
            var assetRequest = request.assetBundle!.LoadAssetAsync<TextAsset>("readme");
            yield return assetRequest;
            loaded = (TextAsset)assetRequest.asset!;
        }
    }

    [Fact]
    public void UnloadWithObjectsDestroysThemWithoutKeepsThem()
    {
        var keep = AssetBundle.LoadFromMemory(Sample(), "keep")!;
        var kept = keep.LoadAsset<TextAsset>("readme")!;
        var keptTexture = keep.LoadAsset<Texture2D>("bg")!;
        // Passing false closes the bundle but leaves its objects to their holders. The bundle
        // leaves the loaded list and refuses further loads.
        keep.Unload(false);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptTexture.IsReleased);
        Assert.True(keep.IsUnloaded);
        Assert.DoesNotContain(keep, AssetBundle.GetAllLoadedAssetBundles());
        Assert.Throws<ObjectDestroyedException>(() => keep.LoadAsset("readme"));

        var drop = AssetBundle.LoadFromMemory(Sample(), "drop")!;
        var dropped = drop.LoadAsset<TextAsset>("readme")!;
        var droppedTexture = drop.LoadAsset<Texture2D>("bg")!;
        // Passing true takes the loaded objects down with the bundle, including the texture's
        // pixels.
        drop.Unload(true);
        Assert.True(dropped.IsDestroyed);
        Assert.True(droppedTexture.IsReleased);

        // Of the two objects that outlived their bundle, the text is destroyed here, which leaves
        // the texture as the one orphan counted below. KeepAlive keeps that texture reachable
        // during the sweep, since otherwise the collector could take it and the count would drop.
        Object.DestroyImmediate(kept);
        Resources.UnloadUnusedAssets();
        GC.KeepAlive(keptTexture);
        Assert.Equal(1, Resources.OrphanedObjectCount);
    }

    [Fact]
    public void ScenesInsideALoadedBundleOpenThroughTheSceneLoader()
    {
        var bundle = AssetBundle.LoadFromMemory(Sample(), "scenes")!;

        SceneManager.LoadScene("Lobby");
        // The new scene is checked only after a frame has run.
        _host.RunFrame();
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("LobbyRoot"));

        bundle.Unload(false);
        // The scene was available only through the bundle, so after the unload the loader must
        // refuse the name.
        Assert.ThrowsAny<Exception>(() => SceneManager.LoadScene("Lobby"));
    }

    /// <summary>
    /// Each row pairs a label with a function that returns a spoiled copy of the sample bytes. Some
    /// offsets depend on the layout: the version is changed at byte 4 and the entry count at bytes
    /// 8 to 11. The last row changes byte 47 (12 + 2 + 25 + 1 + 7), where 25 is the length of
    /// Assets/Game/UI/Readme.txt, so changing the first path in Sample means changing that sum as
    /// well.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..(b.Length - 10)] },
        { "header only", b => b[..8] },
        { "empty", _ => [] },
        { "not a bundle", b => { var c = b.ToArray(); c[0] ^= 0xFF; return c; } },
        { "scrambled", b => { var c = b.ToArray(); for (var i = 0; i < 32; i++) { c[i] ^= 0x5A; } return c; } },
        { "huge entry count", b => { var c = b.ToArray(); c[8] = 0xFF; c[9] = 0xFF; c[10] = 0xFF; c[11] = 0x7F; return c; } },
        { "wrong version", b => { var c = b.ToArray(); c[4] = 9; return c; } },
        { "payload past the end", b => { var c = b.ToArray(); c[12 + 2 + 25 + 1 + 7] = 0x40; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedBundlesFailWithAnErrorInsteadOfCrashing(string damage, Func<byte[], byte[]> spoil)
    {
        var bytes = spoil(Sample());
        var file = _temp.Combine("bad.pack");
        File.WriteAllBytes(file, bytes);

        // The three loading calls report failure by returning null and logging an error, whereas
        // Open, called last, throws.
        Assert.Null(AssetBundle.LoadFromMemory(bytes, "bad"));
        Assert.Null(AssetBundle.LoadFromFile(file));
        var request = AssetBundle.LoadFromFileAsync(file);
        _host.RunUntil(() => request.isDone);
        Assert.Null(request.assetBundle);
        Assert.Contains("bad", request.error);
        // At least one error is expected for each of the three loads above. The label serves as
        // the failure message, to show which kind of damage went unreported.
        Assert.True(_host.Errors.Count >= 3, damage);
        Assert.Throws<InvalidDataException>(() => AssetBundle.Open(bytes, "bad"));
    }

    [Fact]
    public void AMissingFileFailsWithAnError()
    {
        Assert.Null(AssetBundle.LoadFromFile(_temp.Combine("none.pack")));
        Assert.Contains(_host.Errors, e => e.Contains("none.pack", StringComparison.Ordinal));
    }

    [Fact]
    public void APayloadThatCannotBeDecodedIsAnErrorNamingTheAsset()
    {
        // Three bytes are no PNG, yet the bundle itself opens, because a payload is decoded only
        // when its asset is loaded.
        var bytes = new BundleWriter().Add("a/broken.png", AssetKind.Texture, [1, 2, 3]).ToArray();
        var bundle = AssetBundle.LoadFromMemory(bytes, "b")!;

        var error = Assert.Throws<InvalidDataException>(() => bundle.LoadAsset("broken"));
        Assert.Contains("a/broken.png", error.Message);
        var request = bundle.LoadAssetAsync("broken");
        _host.RunUntil(() => request.isDone);
        // The asynchronous path finishes with a null asset where the synchronous one throws.
        Assert.Null(request.asset);
    }

    [Fact]
    public void TemplateReferencesResolveInTheirBundleAndInLoadedDependencies()
    {
        // The result is not needed: loading the bundle is enough for the template below to find
        // bg.png and readme.txt in it.
        AssetBundle.LoadFromMemory(Sample(), "game/ui_1.pack");
        var template = """
            { "objects": [ { "name": "LogoPanel", "components": [ { "type": "Engine.Tests.Assets.Logo", "fields": {
              "sprite": { "asset": "assets/game/logo/logo.png" },
              "texture": { "asset": "assets/game/ui/bg.png" },
              "notes": { "asset": "assets/game/ui/readme.txt" } } } ] } ] }
            """;
        var bundle = AssetBundle.LoadFromMemory(new BundleWriter()
            .Add("assets/game/logo/panel.tpl", AssetKind.Template, Encoding.UTF8.GetBytes(template))
            .Add("assets/game/logo/logo.png", AssetKind.Texture, Png(2, 2, new Color32(0, 0, 255, 255)))
            .Add("assets/game/logo/logo.png", AssetKind.Sprite, Encoding.UTF8.GetBytes("""{"texture": "assets/game/logo/logo.png"}"""))
            .ToArray(), "game/logo_2.pack")!;

        var logo = bundle.LoadAsset<SceneObject>("panel")!.GetComponent<Logo>()!;

        Assert.Same(bundle.LoadAsset<Sprite>("logo"), logo.sprite);
        // A size of 4 by 2 shows that the texture came from the other bundle, since the logo
        // picture is 2 by 2.
        Assert.Equal((4, 2), (logo.texture!.width, logo.texture.height));
        Assert.Equal("hello", logo.notes!.text);
    }

    [Fact]
    public void ManifestListsEveryBundleAndAllDependencies()
    {
        // The dependencies form a loop: ui_1 needs common_2, which needs base_4, which needs ui_1
        // again.
        var manifest = new AssetBundleManifest(new Dictionary<string, string[]>
        {
            ["game/ui_1.pack"] = ["game/common_2.pack", "game/fonts_3.pack"],
            ["game/common_2.pack"] = ["game/fonts_3.pack", "game/base_4.pack"],
            ["game/fonts_3.pack"] = [],
            ["game/base_4.pack"] = ["game/ui_1.pack"],
        });
        var bytes = new BundleWriter().Add(AssetBundleManifest.AssetName, AssetKind.Manifest, Encoding.UTF8.GetBytes(manifest.ToJson())).ToArray();

        var read = AssetBundle.LoadFromMemory(bytes, "windows")!.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;

        // Names come back sorted, not in the order they were added.
        Assert.Equal(["game/base_4.pack", "game/common_2.pack", "game/fonts_3.pack", "game/ui_1.pack"], read.GetAllAssetBundles());
        Assert.Equal(["game/common_2.pack", "game/fonts_3.pack"], read.GetDirectDependencies("game/ui_1.pack"));
        // The walk ends despite the loop, lists fonts_3 once although two bundles need it, and
        // leaves out ui_1 itself.
        Assert.Equal(["game/common_2.pack", "game/fonts_3.pack", "game/base_4.pack"], read.GetAllDependencies("game/ui_1.pack"));
        Assert.Empty(read.GetAllDependencies("game/fonts_3.pack"));
        Assert.Empty(read.GetAllDependencies("unknown"));
    }
}

/// <summary>
/// Has no behaviour of its own; it gives the routine test a component to start a routine on.
/// </summary>
public sealed class RoutineHost : Behaviour
{
}

/// <summary>
/// The template in the reference test names this type by its full name and fills the fields by
/// theirs, so renaming either breaks that test.
/// </summary>
public sealed class Logo : Behaviour
{
    public Sprite? sprite;
    public Texture2D? texture;
    public TextAsset? notes;
}
