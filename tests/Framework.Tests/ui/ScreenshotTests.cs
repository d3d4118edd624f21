/*
 * Checks the Screenshot component, which toggles recording when the C key is released and writes
 * the camera's picture as a PNG. The constructor puts it on a camera with a red background and
 * points it at a temporary folder; TapC plays the key through the host's input, and WaitForWrite
 * blocks until the background write has finished. Files may be read only after that wait.
 */
using Engine;
using FW;
using TestSupport;
using Screenshot = FW.Screenshot;
using EngineObject = Engine.Object;

namespace Framework.Tests.ui;

[Collection(SceneCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    /// <summary>
    /// At 80 x 60 the screen differs from the 40 x 30 set on the component, so a picture's size
    /// shows which of the two was used.
    /// </summary>
    private readonly EngineTestHost _host = new(80, 60);
    /// <summary>
    /// Field initialisers run in order, so this is the backend in place once the host exists, taken
    /// before the constructor swaps it.
    /// </summary>
    private readonly IDrawingBackend _previous = Graphics.Backend;
    private readonly SceneObject _holder = new("Camera");
    private readonly Camera _camera;
    private readonly Screenshot _screenshot;

    public ScreenshotTests()
    {
        Graphics.Backend = new RecordingDrawingBackend();
        _camera = _holder.AddComponent<Camera>();
        _camera.backgroundColor = new Color(1, 0, 0, 1);
        _screenshot = _holder.AddComponent<Screenshot>();
        _screenshot.width = 40;
        _screenshot.height = 30;
        _screenshot.folder = _folder.Path;
    }

    /// <summary>
    /// The camera object is destroyed while its host is still alive, and the folder is removed
    /// last.
    /// </summary>
    public void Dispose()
    {
        EngineObject.DestroyImmediate(_holder);
        Graphics.Backend = _previous;
        _host.Dispose();
        _folder.Dispose();
    }

    // The picture is written off the main thread; the engine's context would hold an awaited continuation.
    private void WaitForWrite() =>
        Assert.True(SpinWait.SpinUntil(() => _screenshot.LastWrite!.IsCompleted, TimeSpan.FromSeconds(10)), "the picture was not written");

    /// <summary>
    /// Press and release fall in separate frames, because the component reacts to the release and
    /// input is read once per frame.
    /// </summary>
    private void TapC()
    {
        _host.Backend.PressKey(KeyCode.C);
        _host.RunFrame();
        _host.Backend.ReleaseKey(KeyCode.C);
        _host.RunFrame();
    }

    [Fact]
    public void Releasing_c_captures_the_camera_once_into_a_png_and_releasing_it_again_stops_recording()
    {
        Assert.Same(_camera, _screenshot.cam);

        TapC();
        WaitForWrite();

        Assert.True(_screenshot.capture);
        Assert.True(_camera.enabled);
        Assert.Contains(_host.LogLines.Lines, l => l.Message == "REC!");
        // One file after the frames of a whole tap shows that a tap captures once and not on every
        // frame.
        var file = Assert.Single(Directory.GetFiles(_folder.Path, "*.png"));
        Assert.Matches(@"^\d{13}\.png$", Path.GetFileName(file));
        var picture = Texture2D.FromPng(File.ReadAllBytes(file));
        Assert.Equal((40, 30), (picture.width, picture.height));
        Assert.Equal(new Color32(255, 0, 0, 255), picture.GetPixel32(20, 15));
        Assert.Equal(new Rect(0, 0, 40, 30), _screenshot.ret);
        // The capture borrows the camera and the active texture, and must give both back.
        Assert.Null(_camera.targetTexture);
        Assert.Null(RenderTexture.active);

        // The second release only stops: the camera is switched off and the folder still holds the
        // single picture.
        TapC();

        Assert.False(_screenshot.capture);
        Assert.False(_camera.enabled);
        Assert.Contains(_host.LogLines.Lines, l => l.Message == "REC STOP!");
        Assert.Single(Directory.GetFiles(_folder.Path, "*.png"));
    }

    [Fact]
    public void Without_a_configured_size_the_picture_takes_the_screens()
    {
        // Zero means not configured, so the 80 x 60 screen decides the size.
        _screenshot.width = 0;
        _screenshot.height = 0;
        _host.RunFrame();

        _screenshot.Capture();
        WaitForWrite();

        var picture = Texture2D.FromPng(File.ReadAllBytes(_screenshot.LastPath!));
        Assert.Equal((80, 60), (picture.width, picture.height));
    }
}
