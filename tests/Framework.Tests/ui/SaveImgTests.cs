using Engine;
using FW;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.ui;

/// <summary>Pictures saved into a temporary root: the phone's camera folder under <c>--platform android</c>, the pictures folder of a temporary home on the desktop.</summary>
[Collection(SceneCollection.Name)]
public sealed class SaveImgTests : IDisposable
{
    private readonly TempDirectory _root = new();
    private readonly List<string> _handedPaths = [];
    private readonly MemoryLogSink _log = new();

    public SaveImgTests()
    {
        ProcessState.Reset();
        Log.AddSink(_log);
        // Constructing the plug-in class through the bridge yields a SaveImagePlugin that shares
        // this test's list, so its calls can be read back from _handedPaths.
        JavaBridge.Register(SaveImg.PluginClassName, new JavaClassHost(SaveImg.PluginClassName)
            .Method(JavaClass.ConstructorName, _ => new SaveImagePlugin(_handedPaths)));
    }

    /// <summary>
    /// The temporary folder goes last, after the process state that may still point into it has
    /// been reset.
    /// </summary>
    public void Dispose()
    {
        JavaBridge.Unregister(SaveImg.PluginClassName);
        Log.RemoveSink(_log);
        ProcessState.Reset();
        _root.Dispose();
    }

    /// <summary>
    /// Eight pixels of one colour with a single blue one at (0, 1). Being off-centre both ways, it
    /// would land at (0, 0) or (3, 1) if saving flipped the picture.
    /// </summary>
    private static Texture2D Picture()
    {
        var texture = new Texture2D(4, 2);
        texture.SetPixels32(Enumerable.Repeat(new Color32(200, 40, 10, 255), 8).ToArray());
        texture.SetPixel32(0, 1, new Color32(0, 0, 255, 255));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Only HOME is answered and other variables read as unset, so the pictures folder resolves
    /// inside the temporary root and not in the real home.
    /// </summary>
    private void UseDesktop() => Application.Configure(new PlatformOptions
    {
        DataDirectory = _root.Combine("data"),
        Environment = name => name == "HOME" ? _root.Combine("home") : null,
    });

    [Fact]
    public void On_android_a_granted_permission_writes_the_png_into_the_camera_folder()
    {
        // The platform stays in force until the end of the test, so the save and the checks see
        // the same Android root. The permission is not touched, and the log line below shows that
        // it counts as granted.
        using var platform = ApplicationCollection.Use(RuntimePlatform.Android, _root.Combine("sdcard"));

        Assert.True(SaveImg.SaveImage(Picture()));

        var file = Assert.Single(Directory.GetFiles(_root.Combine("sdcard", "DCIM")));
        Assert.Matches(@"^\d{13}\.png$", Path.GetFileName(file));
        var saved = Texture2D.FromPng(File.ReadAllBytes(file));
        Assert.Equal((4, 2), (saved.width, saved.height));
        Assert.Equal(new Color32(0, 0, 255, 255), saved.GetPixel32(0, 1));
        Assert.Equal(new Color32(200, 40, 10, 255), saved.GetPixel32(3, 0));
        Assert.Contains(_log.Lines, l => l.Message == "------------SaveImage------------");
        Assert.Contains(_log.Lines, l => l.Message == "[SaveImg] android.permission.WRITE_EXTERNAL_STORAGE granted: True");
        // A direct save must not involve the plug-in as well.
        Assert.Empty(_handedPaths);
    }

    [Fact]
    public void Without_the_permission_nothing_is_written_the_user_is_asked_and_the_plugin_gets_the_path()
    {
        using var platform = ApplicationCollection.Use(RuntimePlatform.Android, _root.Combine("sdcard"));
        // Has to follow the switch to Android and come before the save, which reads the permission
        // when it runs.
        Permission.SetGranted(Permission.ExternalStorageWrite, false);

        Assert.False(SaveImg.SaveImage(Picture()));

        var folder = _root.Combine("sdcard", "DCIM");
        // Either outcome is accepted: no camera folder at all, or one that exists but is empty.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any());
        Assert.Equal([Permission.ExternalStorageWrite], Permission.RequestedPermissions);
        // The plug-in receives the full path the picture would have had, although no file exists
        // there and the call returned false.
        var path = Assert.Single(_handedPaths);
        Assert.Equal(folder, Path.GetDirectoryName(path));
        Assert.Matches(@"^\d{13}\.png$", Path.GetFileName(path));
        Assert.Contains(_log.Lines, l => l.Message == "[SaveImg] android.permission.WRITE_EXTERNAL_STORAGE granted: False");
    }

    [Fact]
    public void On_the_desktop_pictures_go_to_the_users_pictures_folder()
    {
        UseDesktop();

        Assert.True(SaveImg.SaveImage(Picture()));

        Assert.Single(Directory.GetFiles(_root.Combine("home", "Pictures"), "*.png"));
    }

    [Fact]
    public void A_missing_plugin_is_logged_and_the_save_still_reports_false()
    {
        using var platform = ApplicationCollection.Use(RuntimePlatform.Android, _root.Combine("sdcard"));
        Permission.SetGranted(Permission.ExternalStorageWrite, false);
        // Takes away what the constructor registered. Dispose unregisters the same name again, so
        // doing that twice has to work.
        JavaBridge.Unregister(SaveImg.PluginClassName);

        // The failure to reach the plug-in ends up in the log as an error and does not escape to
        // the caller as an exception.
        Assert.False(SaveImg.SaveImage(Picture()));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[SaveImg] the save-image plug-in failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_camera_picture_is_the_screen_sized_render_of_the_camera_saved_as_png()
    {
        UseDesktop();
        // The host and the screen get the same size, 64 x 48, because the saved picture is
        // expected to take its size from the screen.
        using var host = new EngineTestHost(64, 48);
        Screen.SetSize(64, 48);
        var previous = Graphics.Backend;
        // Rendering needs a backend whose pixels can be read back. The previous one is restored in
        // the finally block, as the backend is static.
        Graphics.Backend = new RecordingDrawingBackend();
        var holder = new SceneObject("Camera");
        try
        {
            var camera = holder.AddComponent<Camera>();
            camera.backgroundColor = new Color(0, 1, 0, 1);

            Assert.True(SaveImg.CaptureCamera(camera));

            // The capture renders into a texture of its own, so both the camera's target and the
            // active texture must be released afterwards; otherwise later frames would keep
            // drawing into it.
            Assert.Null(camera.targetTexture);
            Assert.Null(RenderTexture.active);
            var saved = Texture2D.FromPng(File.ReadAllBytes(Assert.Single(Directory.GetFiles(_root.Combine("home", "Pictures")))));
            Assert.Equal((64, 48), (saved.width, saved.height));
            // Nothing stands before the camera, so any pixel shows the background: (0, 1, 0, 1)
            // becomes (0, 255, 0, 255) in bytes.
            Assert.Equal(new Color32(0, 255, 0, 255), saved.GetPixel32(10, 40));
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
            Graphics.Backend = previous;
        }
    }

    /// <summary>The save-image plug-in's activity as the desktop answers it: it records the paths it is handed.</summary>
    private sealed class SaveImagePlugin(List<string> paths)
    {
        public void getPermissions(string path) => paths.Add(path);
    }
}
