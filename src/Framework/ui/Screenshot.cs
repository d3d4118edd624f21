using System.Globalization;
using Engine;

namespace FW;

/// <summary>
/// A desktop capture key: releasing C switches recording on (the camera enabled, one picture written as
/// "&lt;milliseconds since 1970&gt;.png" into the working folder) and off again (the camera disabled).
/// </summary>
public sealed class Screenshot : Behaviour
{
    public const KeyCode CaptureKey = KeyCode.C;

    /// <summary>The picture's size; the screen's size when not configured.</summary>
    public int width;

    public int height;

    public Camera? cam;

    public bool capture;

    [NonSerialized]
    public Texture2D? mtexture;

    [NonSerialized]
    public RenderTexture? rt;

    /// <summary>The block of the render texture the picture is read from.</summary>
    [NonSerialized]
    public Rect ret;

    /// <summary>The folder pictures go to; the working folder when empty.</summary>
    public string folder = "";

    /// <summary>The encoding and writing of the last picture, which run off the main thread.</summary>
    public Task? LastWrite { get; private set; }

    /// <summary>The path of the last picture asked for.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Renders the camera once and writes the picture; the file is written in the background.</summary>
    public void Capture()
    {
        if (cam == null)
        {
            Log.Warning("[Screenshot] no camera to capture");
            return;
        }

        int pictureWidth = width > 0 ? width : Screen.Width;
        int pictureHeight = height > 0 ? height : Screen.Height;
        ret = new Rect(0, 0, pictureWidth, pictureHeight);
        mtexture?.Release();
        mtexture = CameraPicture.Take(cam, pictureWidth, pictureHeight);
        var name = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + ".png";
        var path = Path.GetFullPath(Path.Combine(string.IsNullOrEmpty(folder) ? Directory.GetCurrentDirectory() : folder, name));
        var picture = mtexture;
        var pixels = picture.TopDownBytes();
        LastPath = path;
        LastWrite = Task.Run(() => Write(path, pixels, picture.width, picture.height));
    }

    protected override void Awake()
    {
        if (cam == null)
        {
            cam = GetComponent<Camera>();
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(CaptureKey) || cam == null)
        {
            return;
        }

        if (capture)
        {
            cam.enabled = false;
            capture = false;
            Log.Info("REC STOP!");
        }
        else
        {
            cam.enabled = true;
            capture = true;
            Capture();
            Log.Info("REC!");
        }
    }

    protected override void OnDestroy()
    {
        mtexture?.Release();
        mtexture = null;
    }

    private static void Write(string path, byte[] topDownRgba, int pictureWidth, int pictureHeight)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, PngEncoding.Encode(topDownRgba, pictureWidth, pictureHeight));
            Log.Info("[Screenshot] wrote " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"[Screenshot] could not write {path}: ");
        }
    }
}
