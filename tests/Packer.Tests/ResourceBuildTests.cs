/*
 * Runs the resource build on a small sample content folder and checks the files it writes. A test
 * may first add or replace content with SampleContent.Write, then calls Build and reads the result
 * under the "windows" folder of the package or the store. VersionLines gives the listed file
 * names, and OpenBundle turns a listed file into a bundle whose assets can be loaded. xUnit makes
 * a new instance for each test case, so the content folder and its outputs are shared by no two
 * cases, and Dispose removes them.
 */
using Engine;
using FW;

namespace Packer.Tests;

/// <summary>
/// The collection matters because the tile test loads a bundle with LoadFromMemory, which touches
/// state shared by the whole process.
/// </summary>
[Collection(LoadedBundlesCollection.Name)]
public sealed class ResourceBuildTests : IDisposable
{
    private readonly SampleContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Exists only after Build("package"): the build puts its files in a platform folder below the
    /// one it is given.
    /// </summary>
    private string Packaged => Path.Combine(_content.Output("package"), "windows");

    /// <summary>
    /// Splits at '\n' alone, so a '\r' would stay at the end of a line, and drops empty entries, so
    /// a closing newline adds no line. Entry 0 is the version, entry 1 the manifest and the rest
    /// are the other files.
    /// </summary>
    private string[] VersionLines(string folder, string file = ResourceBuild.VersionFileName) =>
        File.ReadAllText(Path.Combine(folder, file)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Takes the file's real name, hash included, because that name decides whether the bytes must
    /// be descrambled before opening. The result of Decrypte is dropped here, so this relies on it
    /// changing the array in place.
    /// </summary>
    private AssetBundle OpenBundle(string folder, string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(folder, name));
        if (BundleNames.IsProtected(name))
        {
            Encryption.Decrypte(bytes);
        }

        return AssetBundle.Open(bytes, name);
    }

    [Fact]
    public void VersionFileListsTheManifestThenEveryFileWithItsMd5AndSize()
    {
        _content.Build("package");

        var lines = VersionLines(Packaged);
        Assert.Equal("1.0", lines[0]);
        Assert.StartsWith("windows|", lines[1]);
        // Checked on the raw text, since a version file with Windows line ends would give other
        // bytes on another system.
        Assert.DoesNotContain('\r', File.ReadAllText(Path.Combine(Packaged, "version.txt")));
        // Skipping one line drops only the version, so the manifest's own entry goes through the
        // size and hash checks too.
        var listed = lines.Skip(1).Select(line => new ResourceInfo(line)).ToArray();
        foreach (var info in listed)
        {
            var bytes = File.ReadAllBytes(Path.Combine(Packaged, info.FullName));
            Assert.Equal(bytes.Length, info.Size);
            if (info.FullName.EndsWith(".pack", StringComparison.Ordinal))
            {
                // A pack carries the MD5 of its own bytes in its name: "game/launcher.pack" with
                // hash h is stored as "game/launcher_h.pack". Taking the hash off and putting it
                // back must therefore give the same name.
                Assert.Matches("^game/.+_[0-9a-f]{32}\\.pack$", info.FullName);
                Assert.Equal(info.FullName, ResourceInfo.GetNameWithoutHash(info.FullName).Replace(".pack", "_" + info.Hash + ".pack"));
                Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), info.Hash);
                Assert.Contains("||", lines.Single(l => l.StartsWith(info.FullName, StringComparison.Ordinal)));
            }
            else
            {
                Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), info.Hash);
            }
        }

        // The version file is left out because it doesn't list itself. Both sides are sorted by
        // ordinal, as directory order is not defined, and comparing whole lists catches an
        // unlisted file as well as an entry with no file behind it.
        var onDisk = Directory.EnumerateFiles(Packaged, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Packaged, f).Replace('\\', '/')).Where(f => f != "version.txt").Order(StringComparer.Ordinal);
        Assert.Equal(onDisk, listed.Select(i => i.FullName).Order(StringComparer.Ordinal));
        Assert.Contains("AssetList.csv", listed.Select(i => i.FullName));
    }

    [Fact]
    public void EveryAssetIsFoundWhereTheRunTimeLooksForIt()
    {
        _content.Build("package");

        var lines = VersionLines(Packaged);
        // Skips the version and the manifest, then keeps the packs and so leaves out
        // AssetList.csv.
        var bundles = lines.Skip(2).Select(l => new ResourceInfo(l)).Where(i => i.FullName.EndsWith(".pack", StringComparison.Ordinal)).ToArray();
        // Maps the name without a hash to the file on disk, such as "game/core.pack" to
        // "game/core_<hash>.pack". Two packs with the same plain name would make ToDictionary
        // throw.
        var allManifest = bundles.ToDictionary(b => b.Name!, b => b.FullName);
        // Repeats the folders that SampleContent writes into PackingRules.tpl; change both
        // together, or the names worked out here no longer match the bundles built there.
        var rules = new PackingRules { SubFolderPackingPaths = ["Assets/Game/UI"], SingleFolderPackingPaths = ["Assets/Game/Launcher"] };
        var assetList = AssetFileList.Read(Path.Combine(Packaged, "AssetList.csv"));

        // The order counts in this comparison. Paths are in lower case, Lua scripts and the
        // translation table appear as ".bytes", and neither draft.psd nor the sprite description
        // is listed.
        Assert.Equal(
            ["assets/fwconfig/fwconfig.asset", "assets/game/launcher/packingrules.tpl", "assets/game/launcher/welcome.tpl", "assets/game/texture/logo.png",
             "assets/game/ui/login/bg.png", "assets/game/ui/login/panel/loginpanel.tpl", "assets/toolgen/corescripts/core.bytes",
             "assets/toolgen/gamescripts/l10n/en.bytes", "assets/toolgen/gamescripts/l10n/languageconfig.bytes",
             "assets/toolgen/gamescripts/main.bytes"],
            assetList.list.Select(a => a.path));
        // Works out bundle and asset name from the path alone, then opens the file that name maps
        // to, so packing and lookup have to agree for each listed asset.
        foreach (var asset in assetList.list)
        {
            var info = new AssetInfo(asset.path, allManifest, rules);
            var bundle = OpenBundle(Packaged, RemapToFile(info.assetBundleName!, allManifest));
            Assert.True(bundle.Contains(info.assetName!), $"{asset.path} in {info.assetBundleName}");
        }

        // Login gets a bundle of its own as a subfolder of UI, while Launcher is one bundle for
        // the whole folder.
        Assert.Equal(
            new[] { "game/core.pack", "game/fwconfig.pack", "game/launcher.pack", "game/scripts.pack", "game/texture.pack", "game/ui/login.pack" },
            allManifest.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Lower-cases the name and puts "game/" in front unless it is already there, so "Core.pack"
    /// becomes "game/core.pack" and then the hashed file name. An unknown name comes back without a
    /// hash, and OpenBundle then fails because no such file exists.
    /// </summary>
    private static string RemapToFile(string name, Dictionary<string, string> allManifest)
    {
        var normalized = name.ToLowerInvariant();
        normalized = normalized.Contains("game/", StringComparison.Ordinal) ? normalized : "game/" + normalized;
        return allManifest.TryGetValue(normalized, out var file) ? file : normalized;
    }

    [Fact]
    public void ManifestBundleNamesEveryBundleAndItsDependencies()
    {
        _content.Build("package");

        // The manifest bundle is named after the platform and has no hash, so it can be opened
        // without reading the version file first.
        var manifest = OpenBundle(Packaged, "windows").LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        var bundles = manifest.GetAllAssetBundles();
        // The underscore in the prefix marks where the hash begins, and Single fails on two
        // matches as well as on none.
        var login = bundles.Single(b => b.StartsWith("game/ui/login_", StringComparison.Ordinal));
        var texture = bundles.Single(b => b.StartsWith("game/texture_", StringComparison.Ordinal));

        Assert.Equal(6, bundles.Length);
        // The dependency comes from LoginPanel.tpl, whose "logo" field refers to logo.png in the
        // texture bundle. That bundle refers to nothing, so the direct and the full list are the
        // same.
        Assert.Equal([texture], manifest.GetDirectDependencies(login));
        Assert.Equal([texture], manifest.GetAllDependencies(login));
        Assert.Empty(manifest.GetAllDependencies(texture));
    }

    /// <summary>
    /// Each row gives the start of a pack's name and whether its bytes are scrambled on disk.
    /// </summary>
    [Theory]
    [InlineData("game/scripts_", true)]
    [InlineData("game/core_", true)]
    [InlineData("game/texture_", true)]
    [InlineData("game/launcher_", false)]
    [InlineData("game/ui/login_", false)]
    public void ProtectedBundlesAreReadableOnlyAfterDescrambling(string prefix, bool scrambled)
    {
        _content.Build("package");
        // The file name is the part before the first bar. The version line has no bar and passes
        // through whole, but it matches none of the prefixes.
        var name = VersionLines(Packaged).Select(l => l.Split('|')[0]).Single(n => n.StartsWith(prefix, StringComparison.Ordinal));
        var raw = File.ReadAllBytes(Path.Combine(Packaged, name));

        if (scrambled)
        {
            // Opens a copy, so that raw still holds the bytes as read when the next line
            // descrambles it.
            Assert.Throws<InvalidDataException>(() => AssetBundle.Open(raw.ToArray(), name));
            var bundle = AssetBundle.Open(Encryption.Decrypte(raw), name);
            Assert.NotEmpty(bundle.GetAllAssetNames());
        }
        else
        {
            Assert.NotEmpty(AssetBundle.Open(raw, name).GetAllAssetNames());
        }
    }

    [Fact]
    public void ScriptsTexturesAndSpritesKeepTheirContent()
    {
        _content.Build("package");
        var names = VersionLines(Packaged).Select(l => l.Split('|')[0]).ToArray();

        var scripts = OpenBundle(Packaged, names.Single(n => n.StartsWith("game/scripts_", StringComparison.Ordinal)));
        Assert.Contains("function Init()", scripts.LoadAsset<TextAsset>("assets/toolgen/gamescripts/main.bytes")!.text);
        var languages = scripts.LoadAsset<TextAsset>("assets/toolgen/gamescripts/l10n/languageconfig.bytes")!.text;
        // LanguageConfig.tsv is packed as a Lua chunk that returns a long string, hence the
        // opening "return [".
        Assert.StartsWith("return [", languages);
        Assert.Contains("\"en_US\"", languages);
        var textures = OpenBundle(Packaged, names.Single(n => n.StartsWith("game/texture_", StringComparison.Ordinal)));
        // Loads the sprite by its bare name and, further down, the texture by its name with
        // extension; both come from the one logo.png. The size and pixel come from
        // SampleContent.Png(3, 2), the pivot and border from logo.png.sprite.json.
        var sprite = textures.LoadAsset<Sprite>("logo")!;
        Assert.Equal((3, 2), (sprite.texture.width, sprite.texture.height));
        Assert.Equal((new Vector2(0, 0), new Vector4(1, 1, 1, 1)), (sprite.pivot, sprite.border));
        Assert.Equal(new Color32(10, 20, 30, 255), textures.LoadAsset<Texture2D>("logo.png")!.GetPixel32(0, 0));
    }

    [Fact]
    public void ATileIsPackedWithItsSpriteBundleAsADependency()
    {
        // Has to be written before the build. The sprite lies in the texture bundle, which is what
        // creates the dependency checked below.
        _content.Write("Assets/Game/Tiles/grass.tile", """{ "sprite": "Assets/Game/Texture/logo.png", "color": [0, 1, 0, 0.5] }""");
        _content.Build("package");

        var manifest = OpenBundle(Packaged, "windows").LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        var bundles = manifest.GetAllAssetBundles();
        var tiles = bundles.Single(b => b.StartsWith("game/tiles_", StringComparison.Ordinal));
        var texture = bundles.Single(b => b.StartsWith("game/texture_", StringComparison.Ordinal));
        Assert.Equal([texture], manifest.GetDirectDependencies(tiles));

        // The texture bundle must be loaded before the tile, whose sprite reference is expected to
        // resolve to the very object this bundle holds, not to an equal one.
        var textures = AssetBundle.LoadFromMemory(Encryption.Decrypte(File.ReadAllBytes(Path.Combine(Packaged, texture))), texture)!;
        try
        {
            var tile = OpenBundle(Packaged, tiles).LoadAsset<Tile>("grass")!;
            Assert.Same(textures.LoadAsset<Sprite>("logo"), tile.sprite);
            Assert.Equal(new Color(0, 1, 0, 0.5f), tile.color);
        }
        finally
        {
            // Runs even when an assertion fails, so the bundle does not stay loaded for later
            // tests.
            textures.Unload(true);
        }
    }

    [Fact]
    public void TheSameContentGivesByteIdenticalOutput()
    {
        // The two builds share their input but write to separate folders, so the second can't pass
        // by leaving the first one's files alone.
        _content.Build("first", "first-store");
        _content.Build("second", "second-store");

        foreach (var (a, b) in new[] { ("first", "second"), ("first-store", "second-store") })
        {
            var left = _content.Output(a);
            var right = _content.Output(b);
            var files = Directory.EnumerateFiles(left, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(left, f)).Order().ToArray();
            // The loop below walks only the left files, so this comparison is what catches an
            // extra file on the right.
            Assert.Equal(files, Directory.EnumerateFiles(right, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(right, f)).Order());
            foreach (var file in files)
            {
                Assert.Equal(File.ReadAllBytes(Path.Combine(left, file)), File.ReadAllBytes(Path.Combine(right, file)));
            }
        }
    }

    [Fact]
    public void AnUnchangedBundleIsNotRewrittenAndAReplacedOneIsRemoved()
    {
        _content.Build("package");
        var before = Directory.EnumerateFiles(Packaged, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        // Stamps the files with an old date, so that a rewrite shows however quickly the second
        // build follows the first.
        foreach (var file in before.Keys)
        {
            File.SetLastWriteTimeUtc(file, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }

        _content.Build("package");
        Assert.All(before.Keys, f => Assert.Equal(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(f)));

        _content.Write("Assets/toolgen/gamescripts/Main.lua", "function Init() print('changed') end\n");
        _content.Build("package");
        var after = Directory.EnumerateFiles(Packaged, "*", SearchOption.AllDirectories).ToArray();
        // A file counts as rewritten if its path is new or its date has moved on from 2000. The
        // scripts pack comes in by the first test, as new content gives it a new hash and so a new
        // name.
        var rewritten = after.Where(f => !before.ContainsKey(f) || File.GetLastWriteTimeUtc(f).Year != 2000)
            .Select(f => Path.GetRelativePath(Packaged, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(4, rewritten.Length);
        Assert.Equal(["AssetList.csv", "version.txt", "windows"], rewritten.Where(f => !f.StartsWith("game/", StringComparison.Ordinal)));
        Assert.StartsWith("game/scripts_", rewritten.Single(f => f.StartsWith("game/", StringComparison.Ordinal)));
        // Two matches here would mean that the pack under the old hash was left behind.
        Assert.Single(after, f => Path.GetFileName(f).StartsWith("scripts_", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStoreListsTheNewestConfigurationScriptsAndEveryVersionFolderHoldsItsOwn()
    {
        // Rules exists only in the base content, Shop also in the 1.1 overlay. Version 1.0 thus
        // holds Shop with b = 1, and 1.1 holds b = 2 beside the unchanged Rules.
        _content.Write("Config/Rules.lua", "return { a = 1 }\n");
        _content.Write("Config/Shop.lua", "return { b = 1 }\n");
        _content.Write("overlays/1.1/Config/Shop.lua", "return { b = 2 }\n");
        _content.Build("package", "store");

        static string Md5(string text) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
        var store = _content.Output("store");
        // The list stands above the version folders and gives the MD5 of the newest text: Shop's
        // hash is that of the overlay's.
        Assert.Equal($"Rules|{Md5("return { a = 1 }\n")}\nShop|{Md5("return { b = 2 }\n")}\n", File.ReadAllText(Path.Combine(store, "list.txt")));
        Assert.Equal("return { b = 1 }\n", File.ReadAllText(Path.Combine(store, "windows", "1.0", "Shop")));
        Assert.Equal("return { b = 2 }\n", File.ReadAllText(Path.Combine(store, "windows", "1.1", "Shop")));
        Assert.Equal("return { a = 1 }\n", File.ReadAllText(Path.Combine(store, "windows", "1.1", "Rules")));
        // Configuration scripts are kept out of the version file and of the package; the store
        // alone carries them.
        Assert.DoesNotContain(VersionLines(Path.Combine(store, "windows", "1.1"), "version_1.1.txt"), line => line.StartsWith("Shop", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(Packaged, "Config")));
    }

    [Fact]
    public void StoreVersionsComeFromOverlaysAndDifferOnlyWhereTheOverlayChangesThings()
    {
        _content.Build("package", "store");

        var store = Path.Combine(_content.Output("store"), "windows");
        var packaged = VersionLines(Packaged);
        Assert.Equal(packaged, VersionLines(Path.Combine(store, "1.0"), "version_1.0.txt"));
        var newer = VersionLines(Path.Combine(store, "1.1"), "version_1.1.txt");
        Assert.Equal("1.1", newer[0]);
        // Except drops the lines found in both versions, leaving new or changed files. The
        // overlay's Main.lua changes the scripts pack and its New.txt the login pack; the manifest
        // and AssetList.csv change with them, which makes four. The version line is skipped, or it
        // would count as a fifth.
        var changed = newer.Skip(1).Except(packaged).Select(l => l.Split('|')[0]).ToArray();
        Assert.Equal(4, changed.Length);
        Assert.Contains(changed, n => n.StartsWith("game/scripts_", StringComparison.Ordinal));
        Assert.Contains(changed, n => n.StartsWith("game/ui/login_", StringComparison.Ordinal));
        Assert.Contains("windows", changed);
        Assert.Contains("AssetList.csv", changed);
    }

    /// <summary>
    /// Each row is a label, the file to add, its text and a part of the expected cause. Main.bytes
    /// clashes with the sample's Main.lua because scripts are packed under ".bytes" paths.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenContent => new()
    {
        { "missing asset", "Assets/Game/UI/Login/Broken.tpl", """{ "objects": [ { "name": "B", "components": [ { "type": "X", "fields": { "f": { "asset": "Assets/Game/Texture/none.png" } } } ] } ] }""", "missing asset 'Assets/Game/Texture/none.png'" },
        { "Lua syntax", "Assets/toolgen/gamescripts/Bad.lua", "function Init(\n", "Lua syntax error" },
        { "duplicate path", "Assets/toolgen/gamescripts/Main.bytes", "-- also main", "duplicate asset path 'Assets/toolgen/gamescripts/Main.bytes'" },
        { "case-only duplicate", "Assets/Game/UI/Login/BG.png", "x", "duplicate asset path" },
        { "bad JSON", "Assets/FWConfig/Other.asset", "{ not json", "not valid JSON" },
        { "translation table", "Assets/L10n/LanguageConfig.tsv", "one\tzh_CN\n", "expected a language id and a name" },
        { "tile sprite missing", "Assets/Game/Tiles/grass.tile", """{ "sprite": "Assets/Game/Texture/none.png" }""", "missing asset 'Assets/Game/Texture/none.png'" },
        { "tile sprite not a path", "Assets/Game/Tiles/grass.tile", """{ "sprite": 7 }""", "\"sprite\" is an asset path" },
        { "tile colour", "Assets/Game/Tiles/grass.tile", """{ "color": [1, 0] }""", "array of four numbers" },
        { "orphan sprite description", "Assets/Game/Texture/gone.png.sprite.json", "{}", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContentNamesTheFileAndTheCause(string fault, string file, string text, string cause)
    {
        _content.Write(file, text);

        var error = Assert.Throws<ContentException>(() => _content.Build("package"));

        // Other errors may be reported too, but exactly one must have this cause.
        var found = Assert.Single(error.Errors, e => e.Cause.Contains(cause, StringComparison.Ordinal));
        // For a duplicate, the error may name either file of the pair, so the sample's bg.png and
        // Main.lua are accepted as well.
        Assert.True(found.File.EndsWith(Path.GetFileName(file), StringComparison.OrdinalIgnoreCase) || found.File.EndsWith("bg.png", StringComparison.OrdinalIgnoreCase) || found.File.EndsWith("Main.lua", StringComparison.Ordinal), fault + ": " + found);
        // A failed build must leave no version file, since that would present a partial package as
        // a whole one.
        Assert.False(File.Exists(Path.Combine(Packaged, "version.txt")), fault);
    }
}
