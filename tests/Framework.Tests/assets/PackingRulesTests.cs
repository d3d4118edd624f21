using FW;

namespace Framework.Tests.Assets;

public class PackingRulesTests
{
    private static readonly PackingRules Rules = new()
    {
        ABExtention = ".pack",
        SingleFilePackingPaths = ["Assets/Game/Launcher/PackingRules.tpl", "Assets/Game/Audio/Big.ogg"],
        SingleFolderPackingPaths = ["Assets/Game/Proto", "Assets/Game/Audio"],
        SubFolderPackingPaths = ["Assets/Game/UI", "Assets/Game/Res/Texture"],
        OnlyFilesPackingPaths = ["Assets/Game/Only"],
        EncryptionPaths = ["Assets/Game/Proto", "res/ui"],
    };

    [Theory]
    // Rule 1: a single file forms its own bundle (before the single-folder rule that also matches it).
    [InlineData("Assets/Game/Audio/Big.ogg", "assets/game/audio/big.ogg.pack")]
    [InlineData("assets/game/launcher/packingrules.tpl", "assets/game/launcher/packingrules.tpl.pack")]
    // Rule 2: everything below a single folder goes to that folder's bundle.
    [InlineData("Assets/Game/Proto/login.proto", "assets/game/proto.pack")]
    [InlineData("Assets/Game/Audio/Music/a.ogg", "assets/game/audio.pack")]
    // Rule 3: the first sub-folder below a sub-folder path.
    [InlineData("Assets/Game/UI/Login/Panel/x.png", "assets/game/ui/login.pack")]
    [InlineData("Assets/Game/UI/Login/x.png", "assets/game/ui/login.pack")]
    [InlineData("assets/game/res/texture/icons/gold.png", "assets/game/res/texture/icons.pack")]
    // Rule 3 does not apply to files directly in the listed folder: they fall through to rule 4.
    [InlineData("Assets/Game/UI/y.png", "assets/game/ui.pack")]
    // Rule 4: the asset's own folder; "only files" paths have no effect at run time.
    [InlineData("Assets/Game/UIX/z.png", "assets/game/uix.pack")]
    [InlineData("Assets/Game/Only/Deep/f.txt", "assets/game/only/deep.pack")]
    [InlineData("Assets/Game/Icons/gold.png", "assets/game/icons.pack")]
    [InlineData("rootfile.txt", ".pack")]
    public void Bundle_path_rules(string asset, string expected) => Assert.Equal(expected, Rules.GetABFilePath(asset));

    [Fact]
    public void Missing_lists_leave_the_default_rule()
    {
        var rules = new PackingRules { ABExtention = ".ab" };

        Assert.Equal("assets/game/ui/login.ab", rules.GetABFilePath("Assets/Game/UI/Login/x.png"));
    }

    [Fact]
    public void Sub_folder_path_that_the_asset_path_merely_extends_is_skipped()
    {
        // "Assets/Game/UI" is a prefix of the asset path but no "/" follows the sub-folder: try the next entry.
        var rules = new PackingRules { SubFolderPackingPaths = ["Assets/Game/UI", "Assets/Game"] };

        Assert.Equal("assets/game/uifile.pack", rules.GetABFilePath("Assets/Game/UIfile/x.png"));
    }

    [Theory]
    [InlineData("Assets/Game/Proto/a.proto", true)]
    [InlineData("game/res/ui/main.pack", true)]
    [InlineData("assets/game/proto/a.proto", false)]
    [InlineData("Assets/Game/UI/a.png", false)]
    public void Encryption_is_a_case_sensitive_contains_test(string path, bool expected) =>
        Assert.Equal(expected, Rules.CheckEncryption(path));

    [Fact]
    public void Missing_or_empty_encryption_list_protects_nothing()
    {
        Assert.False(new PackingRules().CheckEncryption("anything"));
        Assert.False(new PackingRules { EncryptionPaths = [] }.CheckEncryption("anything"));
    }
}
