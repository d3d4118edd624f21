/*
 * Checks that script files in a content folder are found from module names, whatever the letter
 * case. The constructor writes a small mixed-case tree, and each case turns a module name into an
 * asset path and asks the source for it.
 */
using System.Text;
using FW;
using TestSupport;

namespace Framework.Tests.scripting;

public sealed class ContentScriptSourceTests : IDisposable
{
    private readonly TempDirectory _content = new();

    public ContentScriptSourceTests()
    {
        Write("Assets/toolgen/gamescripts/Main.lua", "main");
        Write("Assets/toolgen/gamescripts/UI/Login.lua", "login");
        Write("Assets/toolgen/corescripts/Util.lua", "util");
        // Shares the folder with real scripts, so the "notes" case shows that other file types are
        // not served.
        Write("Assets/toolgen/gamescripts/notes.txt", "not a script");
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("Main", "main")]
    [InlineData("MAIN.lua", "main")]
    [InlineData("ui.Login", "login")]
    [InlineData("core.Util", "util")]
    [InlineData("missing", null)]
    [InlineData("notes", null)]
    [InlineData("..core.Util", null)]
    public void ModuleNamesFindTheirSourcesWhateverTheCase(string module, string? text)
    {
        var source = new ContentScriptSource(_content.Path);
        // The path is lower case and ends in .bytes: "ui.Login" becomes
        // assets/toolgen/gamescripts/ui/login.bytes, which the source must match to UI/Login.lua.
        var assetPath = LuaManager.updateScriptPath(module);

        var bytes = source.LoadScriptAsset(assetPath);

        Assert.Equal(text, bytes is null ? null : Encoding.UTF8.GetString(bytes));
        // The existence check must agree with the load for found and missing modules alike.
        Assert.Equal(text is not null, source.IsAssetBundleContains(assetPath));
    }

    private void Write(string relativePath, string text)
    {
        var file = _content.Combine(relativePath.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
