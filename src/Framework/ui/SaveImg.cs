using System.Globalization;
using Engine;

namespace FW;

/// <summary>
/// Saves pictures as PNG files into the gallery folder (the phone's camera folder; the user's pictures folder on the
/// desktop). Without the storage permission it asks for it and hands the path to the save-image plug-in instead.
/// </summary>
public static class SaveImg
{
    /// <summary>The method of the plug-in's activity class that asks for the permission with the picture's path.</summary>
    public const string PluginMethod = "getPermissions";

    public const string DefaultPluginClassName = "com.qopa.zu.SaveImageActivity";

    /// <summary>The Java activity class of the save-image plug-in (a setting of the Android build).</summary>
    public static string PluginClassName { get; set; } = DefaultPluginClassName;

    // The class name's first value (its initialiser has run) comes back with every process reset.
    static SaveImg()
    {
        var pluginClassName = PluginClassName;
        ProcessState.Register(nameof(SaveImg), () => PluginClassName = pluginClassName);
    }

    /// <summary>Renders <paramref name="camera"/> once at the screen's size and saves the picture; true when it was written.</summary>
    public static bool CaptureCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var picture = CameraPicture.Take(camera, Screen.Width, Screen.Height);
        try
        {
            return SaveImage(picture);
        }
        finally
        {
            picture.Release();
        }
    }

    /// <summary>Writes <paramref name="texture"/> as "&lt;milliseconds since 1970&gt;.png" into the gallery folder; true when it was written.</summary>
    public static bool SaveImage(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Log.Info("------------SaveImage------------");
        var name = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        var folder = Application.Paths.PicturesFolder;
        var path = Path.Combine(folder, name + ".png");
        bool granted = Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite);
        Log.Info($"[SaveImg] {Permission.ExternalStorageWrite} granted: {granted}");
        if (!granted)
        {
            Permission.RequestUserPermission(Permission.ExternalStorageWrite);
            HandToPlugin(path);
            return false;
        }

        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, texture.EncodeToPNG());
            Log.Info("[SaveImg] saved " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"[SaveImg] could not write {path}: ");
            return false;
        }
    }

    private static void HandToPlugin(string path)
    {
        try
        {
            using var plugin = JavaObject.Create(PluginClassName);
            plugin.Call(PluginMethod, path);
        }
        catch (JavaException e)
        {
            Log.Exception(e, "[SaveImg] the save-image plug-in failed: ");
        }
    }
}
