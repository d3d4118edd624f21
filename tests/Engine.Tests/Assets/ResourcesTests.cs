/*
 * Loads assets from loose files in a temporary folder. The constructor writes a picture, a text
 * and a template there and points the process-wide Resources.Folder at it, after the field
 * initialisers have created the host. The tests then ask for the files by relative path without
 * extension.
 */
using TestSupport;

namespace Engine.Tests.Assets;

[Collection(ApplicationStateCollection.Name)]
public sealed class ResourcesTests : IDisposable
{
    private readonly EngineTestHost _host = new();
    private readonly TempDirectory _temp = new("resources");

    public ResourcesTests()
    {
        Directory.CreateDirectory(_temp.Combine("ui"));
        File.WriteAllBytes(_temp.Combine("ui", "splash.png"), AssetBundleTests.Png(2, 2, new Color32(0, 255, 0, 255)));
        File.WriteAllText(_temp.Combine("ui", "notes.txt"), "notes");
        File.WriteAllText(_temp.Combine("dialog.tpl"), """{"objects": [{"name": "Dialog"}]}""");
        Resources.Folder = _temp.Path;
    }

    public void Dispose()
    {
        _host.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void LoadsByPathWithoutExtensionOnceAndByKind()
    {
        var texture = Resources.Load<Texture2D>("ui/splash")!;

        Assert.Equal(new Color32(0, 255, 0, 255), texture.GetPixel32(1, 1));
        Assert.Same(texture, Resources.Load<Texture2D>("ui/splash"));
        // The same picture file also loads as a sprite, whose rectangle covers the full 2 by 2
        // image.
        Assert.Equal(new Rect(0, 0, 2, 2), Resources.Load<Sprite>("ui/splash")!.rect);
        Assert.Equal("notes", Resources.Load<TextAsset>("ui/notes")!.text);
        Assert.Equal("Dialog", Resources.Load<SceneObject>("dialog")!.name);
        // The file exists but is no text, so the kind mismatch gives null, as do a missing name
        // and a path that climbs out of the folder.
        Assert.Null(Resources.Load<TextAsset>("ui/splash"));
        Assert.Null(Resources.Load("missing"));
        Assert.Null(Resources.Load("../outside"));
    }

    [Fact]
    public void LoadsAsynchronously()
    {
        var picture = Resources.LoadAsync<Texture2D>("ui/splash");
        var dialog = Resources.LoadAsync<SceneObject>("dialog");
        var missing = Resources.LoadAsync("nothing/here");
        // The missing request is left out of the wait on purpose to the reader's eye: it must
        // already be done, with a null asset, by the time the other two are.
        _host.RunUntil(() => picture.isDone && dialog.isDone);

        Assert.Equal(2, ((Texture2D)picture.asset!).width);
        Assert.Equal("Dialog", ((SceneObject)dialog.asset!).name);
        Assert.True(missing.isDone);
        Assert.Null(missing.asset);
        Assert.Same(picture.asset, Resources.Load<Texture2D>("ui/splash"));
    }
}
