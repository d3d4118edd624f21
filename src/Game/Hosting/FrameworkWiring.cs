using Engine;
using FW;

namespace Game;

/// <summary>What the framework needs from this executable: the packaged resources, a cleared screen and the location service.</summary>
public static class FrameworkWiring
{
    public static readonly Color ScreenColor = new(0.05f, 0.05f, 0.08f);

    /// <summary>
    /// The packaged resources reach the writable data folder before the resource manager reads its manifest there;
    /// the Lua manager's scripts then come from the core and scripts bundles. A package that cannot be copied is
    /// logged and the run goes on with what the data folder holds.
    /// </summary>
    public static void UsePackagedResources()
    {
        ResourceManager.FolderSource = null;
        try
        {
            PackagedResources.InstallIfNeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error("[PackagedResources] the packaged resources could not be copied: " + e.Message);
        }
    }

    /// <summary>Clears the screen behind the scene; the canvases draw over it.</summary>
    public static void ClearScreen(IDrawingBackend drawing) =>
        FrameLoop.AddCallback(FramePhase.Render, () => drawing.Clear(ScreenColor), RenderOrder.Background);

    /// <summary>The SDK's area lookup asks the dev services' location service.</summary>
    public static void UseLocationService(Uri root) => SdkManager.LocationServiceRoot = root.OriginalString.TrimEnd('/');
}
