using Engine;
using Engine.UI;
using FW;
using Services;

namespace Game;

/// <summary>What the framework needs from this executable: script sources, the user interface drawn every frame, and servers.</summary>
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

    /// <summary>Clears the screen behind the scene and draws the canvases over it.</summary>
    public static void DrawUserInterface(IDrawingBackend drawing)
    {
        FrameLoop.AddCallback(FramePhase.Render, () => drawing.Clear(ScreenColor), RenderOrder.Background);
        FrameLoop.AddCallback(FramePhase.Render, () => UISystem.Render(drawing), RenderOrder.Scene + 1);
    }

    /// <summary>Starts the dev services on loopback and points the framework at them.</summary>
    public static DevServices StartDevServices()
    {
        var services = new DevServices();
        var address = services.StartAsync().GetAwaiter().GetResult();
        ConfigManager.RootUrl = address.OriginalString;
        SdkManager.LocationServiceRoot = address.OriginalString.TrimEnd('/');
        Log.Info($"[Game] dev services at {address}");
        return services;
    }
}
