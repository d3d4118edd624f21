/*
 * Checks how the platform, the data folder and the package folder are turned into file paths, file
 * addresses, configuration asset names and engine types. Tests that depend on the platform select
 * it with ApplicationCollection.Use and keep the returned scope in a using variable, so it lasts
 * until the method ends. Data and Package lie under one temporary folder per test, and most path
 * tests compare strings without creating files there. The settings being tested are static, so
 * Dispose resets process state before it removes the folder.
 */
using Engine;
using FW;

namespace Framework.Tests.Assets;

[Collection(SceneCollection.Name)]
public sealed class ResourcePathsTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose()
    {
        ProcessState.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// Reading this creates nothing on disk; a test that needs a file here has to create the
    /// directory first.
    /// </summary>
    private string Data => Path.Combine(_folder.Path, "data");

    private string Package => Path.Combine(_folder.Path, "package");

    /// <summary>
    /// All three desktop players share the "windows" folder, which is why paths on Linux below also
    /// contain it.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "ios")]
    [InlineData(RuntimePlatform.LinuxPlayer, "windows")]
    [InlineData(RuntimePlatform.WindowsPlayer, "windows")]
    [InlineData(RuntimePlatform.OSXPlayer, "windows")]
    public void Target_name_per_platform(RuntimePlatform platform, string expected)
    {
        using var _ = ApplicationCollection.Use(platform);

        Assert.Equal(expected, ResourceConfig.TargetName);
    }

    [Fact]
    public void Resource_folder_address_uses_the_platform_folder()
    {
        using var _ = ApplicationCollection.Use(RuntimePlatform.Android);
        // The version appears twice in the results: as the folder 57 and inside the file name
        // version_57.txt.
        var info = new ServerBaseInfo { itqk = "http://cdn.example", apkResVersion = "57" };

        Assert.Equal("http://cdn.example/android/57/", info.ResCdnUrl);
        Assert.Equal("http://cdn.example/android/57/version_57.txt", info.VersionUrl);
        // The address is derived from the other fields, so it must stay out of the serialized
        // form.
        Assert.DoesNotContain("ResCdnUrl", info.ToJson());
    }

    [Fact]
    public void Desktop_roots_are_folders_and_file_addresses()
    {
        using var _ = ApplicationCollection.Use(RuntimePlatform.LinuxPlayer, Data, Package);

        Assert.Equal(Package + "/", AssetManagerSetting.RootPathStreaming);
        Assert.Equal(Data + "/", AssetManagerSetting.RootPathPersistent);
        Assert.Equal("file:///" + Package + "/", AssetManagerSetting.RootUrlStreaming);
        Assert.Equal("file:///" + Data + "/", AssetManagerSetting.RootUrlPersistent);
        Assert.Equal(Data + "/AssetList.csv", AssetManagerSetting.AssetFileListPath);
        Assert.Equal(Data + "/game_const.json", AssetManagerSetting.GameConstPath);
        // Unlike the roots above, these two have no trailing slash, so callers must add one when
        // joining.
        Assert.Equal(Package + "/windows", ResourceConfig.AppDataPath);
        Assert.Equal(Data, ResourceConfig.SaveDataPath);
    }

    [Fact]
    public void Android_streaming_root_is_already_an_address()
    {
        using var _ = ApplicationCollection.Use(RuntimePlatform.Android, Data, Package);

        Assert.StartsWith("file://", AssetManagerSetting.RootPathStreaming);
        Assert.Equal(AssetManagerSetting.RootPathStreaming, AssetManagerSetting.RootUrlStreaming);
    }

    [Fact]
    public void Absolute_paths_prefer_the_writable_folder_for_listed_assets()
    {
        using var _ = ApplicationCollection.Use(RuntimePlatform.LinuxPlayer, Data, Package);
        // Neither file exists on disk. Membership in this list alone decides: a.txt is listed and
        // resolves to the data folder, b.txt is not and resolves to the package folder.
        AssetManagerSetting.persistentAssetFileList = new AssetFileList();
        AssetManagerSetting.persistentAssetFileList.Add("a.txt", "m");

        Assert.Equal(Data + "/a.txt", AssetManagerSetting.GetAbsolutePath("a.txt"));
        Assert.Equal(Package + "/b.txt", AssetManagerSetting.GetAbsolutePath("b.txt"));
        Assert.Equal("file:///" + Data + "/a.txt", AssetManagerSetting.GetAbsoluteURL("a.txt"));
        Assert.Equal("file:///" + Package + "/b.txt", AssetManagerSetting.GetAbsoluteURL("b.txt"));
        Assert.Equal(Package + "/windows/x.pack", AssetManagerSetting.GetAbsoluteAssetBundlePath("x.pack"));
        Assert.Equal("file:///" + Package + "/x.pack", AssetManagerSetting.GetAbsoluteAssetBundleURL("x.pack"));
    }

    [Fact]
    public void Platform_path_fills_in_the_platform_directory()
    {
        using var _ = ApplicationCollection.Use(RuntimePlatform.Android, Data, Package);

        // The placeholder becomes "Platform/Android" with a capital, a different spelling from the
        // lower-case "android" of TargetName.
        Assert.Equal("res/Platform/Android/a.txt", AssetManagerSetting.GetPlatformPath("res/{0}/a.txt"));
    }

    [Fact]
    public void Manifest_name_is_the_first_field_of_the_second_line()
    {
        using var _ = ApplicationCollection.Use(RuntimePlatform.LinuxPlayer, Data, Package);
        Directory.CreateDirectory(Data);
        // The byte order mark, the Windows line endings and the third line must not leak into the
        // name: line two is "a|b|c", and the part before the first bar is "a".
        File.WriteAllText(Path.Combine(Data, "version.txt"), "\uFEFF1.0\r\na|b|c\r\nd|e|f\r\n");

        Assert.Equal("a", AssetManagerSetting.GetManifestFileName());
        Assert.Equal("file:///" + Data + "/a", AssetManagerSetting.ManifestURL);
    }

    /// <summary>
    /// The cases are a missing second line, a name that climbs out with "..", and an absolute path.
    /// They share one exception type, so a caller handles a bad version file in one place.
    /// </summary>
    [Theory]
    [InlineData("1.0\n")]
    [InlineData("1.0\n../../etc/x||1\n")]
    [InlineData("1.0\n/abs/windows||1\n")]
    public void Manifest_name_must_exist_and_stay_inside_the_data_folder(string content)
    {
        var path = _folder.Write("version.txt", content);

        Assert.Throws<VersionFileFormatException>(() => AssetManagerSetting.GetManifestFileName(path));
    }

    /// <summary>
    /// The replacement is case-sensitive and hits each occurrence of "Config". In
    /// "Config/SubConfig" both are replaced, giving "Sub" followed by the whole folder path;
    /// lower-case "config/hero" just gains the extension.
    /// </summary>
    [Theory]
    [InlineData("Config/Hero", "Assets/Game/ConfigBytes/Hero.txt")]
    [InlineData("config/hero", "config/hero.txt")]
    [InlineData("Config/SubConfig", "Assets/Game/ConfigBytes/SubAssets/Game/ConfigBytes.txt")]
    public void Config_asset_name(string path, string expected) => Assert.Equal(expected, AssetManagerSetting.GetConfigAssetName(path));

    /// <summary>
    /// The first path segment must be exactly "config" in any case; a longer segment or a later
    /// position does not count.
    /// </summary>
    [Theory]
    [InlineData("CONFIG/x", true)]
    [InlineData("config/x", true)]
    [InlineData("game/config/x", false)]
    [InlineData("configs/x", false)]
    public void Config_file_test(string path, bool expected) => Assert.Equal(expected, AssetManagerSetting.IsConfigFile(path));

    /// <summary>
    /// Unknown, empty and null names fall back to the base type instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("SceneObject", typeof(SceneObject))]
    [InlineData("Texture", typeof(Engine.Object))]
    [InlineData("", typeof(Engine.Object))]
    [InlineData(null, typeof(Engine.Object))]
    public void Object_type_by_engine_name(string? name, Type expected) => Assert.Equal(expected, AssetManagerSetting.GetObjType(name));

    [Fact]
    public void Sprite_and_texture_names_give_the_engine_types_or_the_base_type()
    {
        Assert.Equal(AssetManagerSetting.SpriteType, AssetManagerSetting.GetObjType(AssetManagerSetting.ObjType_Sprite));
        Assert.Equal(AssetManagerSetting.TextureType, AssetManagerSetting.GetObjType(AssetManagerSetting.ObjType_Texture));
        // Comparing by type name lets the test accept either outcome without referring to Sprite
        // or Texture2D in code.
        Assert.All([AssetManagerSetting.SpriteType, AssetManagerSetting.TextureType], type =>
            Assert.True(type == typeof(Engine.Object) || type.Name is "Sprite" or "Texture2D"));
    }
}
