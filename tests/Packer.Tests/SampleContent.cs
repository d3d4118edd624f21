/*
 * Writes a small but complete content folder into a temporary directory and runs the resource
 * build on it. The constructor lays down the base content and a 1.1 overlay; a test can then add
 * or overwrite files before calling Build. Content and outputs sit side by side in that directory,
 * so Dispose removes them together.
 */
using System.Text;
using TestSupport;

namespace Packer.Tests;

/// <summary>A small content folder written for one test: rules, a template referring to a texture of another bundle, scripts, data.</summary>
public sealed class SampleContent : IDisposable
{
    private readonly TempDirectory _temp = new("packer");

    public SampleContent()
    {
        Write("build.json", """{ "resourceVersion": "1.0" }""");
        Write("Assets/Game/Launcher/PackingRules.tpl", """
            { "objects": [ { "name": "PackingRules", "components": [ { "type": "FW.PackingRules", "fields": {
              "ABExtention": ".pack", "SubFolderPackingPaths": ["Assets/Game/UI"], "SingleFolderPackingPaths": ["Assets/Game/Launcher"],
              "IgnoreExtentions": [".psd"] } } ] } ] }
            """);
        Write("Assets/Game/Launcher/Welcome.tpl", """{ "objects": [ { "name": "Welcome" } ] }""");
        // The logo reference crosses from the login bundle to the texture bundle and gives the
        // manifest tests their one dependency.
        Write("Assets/Game/UI/Login/Panel/LoginPanel.tpl", """
            { "objects": [ { "name": "LoginPanel", "components": [ { "type": "Game.Logo", "fields": {
              "logo": { "asset": "Assets/Game/Texture/logo.png", "type": "Engine.Texture2D" } } } ] } ] }
            """);
        WriteBytes("Assets/Game/Texture/logo.png", Png(3, 2));
        Write("Assets/Game/Texture/logo.png.sprite.json", """{ "pivot": [0, 0], "border": [1, 1, 1, 1] }""");
        WriteBytes("Assets/Game/UI/Login/bg.png", Png(2, 2));
        // Has an extension that PackingRules.tpl ignores, so it must not turn up in the asset
        // list.
        Write("Assets/Game/UI/Login/draft.psd", "ignored");
        Write("Assets/FWConfig/FWConfig.asset", """{ "FWConfigData": [ { "key": "Build", "value": "dev" } ] }""");
        Write("Assets/toolgen/gamescripts/Main.lua", "function Init() end\nfunction Free() end\n");
        Write("Assets/toolgen/gamescripts/L10n/en.lua", "return [[{\"l\": []}]]\n");
        Write("Assets/toolgen/corescripts/Core.lua", "return {}\n");
        Write("Assets/L10n/LanguageConfig.tsv", "# id and name\n1\tzh_CN\n3\ten_US\n");
        // Replaces one script and adds one file, so version 1.1 differs from 1.0 in just the
        // scripts and login packs, besides the manifest and asset list.
        Write("overlays/1.1/Assets/toolgen/gamescripts/Main.lua", "function Init() print('1.1') end\nfunction Free() end\n");
        Write("overlays/1.1/Assets/Game/UI/Login/New.txt", "new in 1.1");
    }

    public string Folder => _temp.Combine("content");

    public string Output(string name) => _temp.Combine(name);

    /// <summary>
    /// GetBytes adds no byte order mark, so a test can compute a file's MD5 from its text.
    /// </summary>
    public void Write(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates parent folders as needed and overwrites an existing file.
    /// </summary>
    public void WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public string PathOf(string relative) => Path.Combine(Folder, relative);

    /// <summary>
    /// Without a store name only the package is written.
    /// </summary>
    public IReadOnlyList<string> Build(string package, string? store = null) =>
        ResourceBuild.Run(new PackerOptions { ContentFolder = Folder, PackageFolder = Output(package), StoreFolder = store is null ? null : Output(store) });

    public static byte[] Png(int width, int height)
    {
        var texture = new Engine.Texture2D(width, height);
        texture.SetPixel32(0, 0, new Engine.Color32(10, 20, 30, 255));
        return texture.EncodeToPNG();
    }

    public void Dispose() => _temp.Dispose();
}
