using Engine;
using FW;

namespace Game;

/// <summary>What the framework needs from this executable: script sources, a cleared screen and the location service.</summary>
public static class FrameworkWiring
{
    /// <summary>The game's Lua sources copied beside the package data ("ContentScripts/Assets/toolgen/...").</summary>
    public const string ContentScriptsFolder = "ContentScripts";

    public static readonly Color ScreenColor = new(0.05f, 0.05f, 0.08f);

    /// <summary>Scripts are read from the content sources until bundles exist.</summary>
    public static void UseContentScripts()
    {
        var folder = Path.Combine(Application.Paths.PackageDataFolder, ContentScriptsFolder);
        ResourceManager.FolderSource = new ContentScriptSource(folder);
    }

    /// <summary>Clears the screen behind the scene; the canvases draw over it.</summary>
    public static void ClearScreen(IDrawingBackend drawing) =>
        FrameLoop.AddCallback(FramePhase.Render, () => drawing.Clear(ScreenColor), RenderOrder.Background);

    /// <summary>The SDK's area lookup asks the dev services' location service.</summary>
    public static void UseLocationService(Uri root) => SdkManager.LocationServiceRoot = root.OriginalString.TrimEnd('/');
}
