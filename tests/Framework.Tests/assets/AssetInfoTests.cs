using FW;

namespace Framework.Tests.Assets;

public class AssetInfoTests
{
    private static readonly Dictionary<string, string> Manifest = new()
    {
        ["game/ui/icons.pack"] = "game/ui/icons_3fa2c1.pack",
        ["game/core.pack"] = "game/core_0a0b.pack",
    };

    private static readonly PackingRules Rules = new()
    {
        ABExtention = ".pack",
        SubFolderPackingPaths = ["assets/game/ui"],
        SingleFolderPackingPaths = ["assets/game/proto"],
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Default_rule_uses_the_folder_and_the_hashed_file_name(bool withRules)
    {
        var info = new AssetInfo("assets/game/ui/icons/gold.png", Manifest, withRules ? Rules : null);

        Assert.Equal("game/ui/icons_3fa2c1.pack", info.assetBundleName);
        Assert.Equal("gold.png", info.assetName);
        Assert.Equal(AssetLoadType.AssetBundle, info.loadType);
        Assert.Null(info.name);
        Assert.Null(info.path);
        Assert.Null(info.objType);
        Assert.False(info.isConfig);
    }

    [Fact]
    public void Bundle_not_in_the_manifest_keeps_its_normalised_name()
    {
        var info = new AssetInfo("assets/game/proto/msg/login.proto", Manifest, Rules);

        Assert.Equal("game/proto.pack", info.assetBundleName);
        Assert.Equal("login.proto", info.assetName);
    }

    [Fact]
    public void Without_rules_the_path_is_lower_cased()
    {
        var info = new AssetInfo("Assets/Game/UI/Icons/Gold.png", Manifest, null);

        Assert.Equal("game/ui/icons_3fa2c1.pack", info.assetBundleName);
        Assert.Equal("gold.png", info.assetName);
    }

    [Theory]
    [InlineData(true, "game/core_0a0b.pack")]
    [InlineData(false, "game/core_0a0b.pack")]
    public void Core_scripts_go_to_the_core_bundle_with_their_whole_path(bool withRules, string bundle)
    {
        const string asset = "assets/toolgen/corescripts/framework/main.bytes";

        var info = new AssetInfo(asset, Manifest, withRules ? Rules : null);

        Assert.Equal(bundle, info.assetBundleName);
        Assert.Equal(asset, info.assetName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_scripts_go_to_the_scripts_bundle(bool withRules)
    {
        const string asset = "assets/toolgen/gamescripts/main.bytes";

        var info = new AssetInfo(asset, Manifest, withRules ? Rules : null);

        Assert.Equal("game/scripts.pack", info.assetBundleName);
        Assert.Equal(asset, info.assetName);
    }

    [Fact]
    public void Rules_extension_is_used()
    {
        var info = new AssetInfo("assets/game/x/a.txt", null, new PackingRules { ABExtention = ".ab" });

        Assert.Equal("game/x.ab", info.assetBundleName);
    }

    [Fact]
    public void Asset_without_folder_does_not_fail()
    {
        var info = new AssetInfo("file.txt", null, null);

        Assert.Equal(".pack", info.assetBundleName);
        Assert.Equal("file.txt", info.assetName);
    }
}
