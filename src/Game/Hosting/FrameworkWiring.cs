using Engine;
using FW;

namespace Game;

/// <summary>What the framework needs from this executable: the data folder's resources, a cleared screen and the location service.</summary>
public static class FrameworkWiring
{
    public static readonly Color ScreenColor = new(0.05f, 0.05f, 0.08f);

    /// <summary>
    /// The Lua manager's scripts come from the core and scripts bundles of the writable data folder, which the
    /// start-up work (<see cref="ResourceStartup"/>) fills before the first scene opens.
    /// </summary>
    public static void UseDataFolderResources() => ResourceManager.FolderSource = null;

    /// <summary>Clears the screen behind the scene; the canvases draw over it.</summary>
    public static void ClearScreen(IDrawingBackend drawing) =>
        FrameLoop.AddCallback(FramePhase.Render, () => drawing.Clear(ScreenColor), RenderOrder.Background);

    /// <summary>The SDK's area lookup asks the dev services' location service.</summary>
    public static void UseLocationService(Uri root) => SdkManager.LocationServiceRoot = root.OriginalString.TrimEnd('/');
}
