using Engine;
using Engine.UI;
using FW;
using EngineObject = Engine.Object;

namespace Game;

/// <summary>
/// The debug tools of a development build (framework configuration "Build" other than "release") or of a run with
/// <c>--debug-console</c>: the console, the debug options, the framework's system-page sections and the data page,
/// whose object is made when the console first opens.
/// </summary>
public static class DebugTools
{
    public const string ReleaseBuild = "release";
    public const string DataPanelName = "DataPanel";

    /// <summary>The folder of the tree's icons in the content, one PNG per icon named after it.</summary>
    public const string IconFolder = "Debug/TreeView/";

    /// <summary>Rows and icons of the data tree, in pixels: a desktop console's size.</summary>
    public const float TreeRowSize = 24;

    private static bool s_registered;

    public static bool IsIncluded(GameOptions options) => options.DebugConsole || !IsReleaseBuild();

    public static bool IsReleaseBuild() => string.Equals(FWConfigInfo.GetValue("Build"), ReleaseBuild, StringComparison.OrdinalIgnoreCase);

    /// <summary>Puts the console into the log and the frame loop (call again after a frame-loop reset); registers the pages once.</summary>
    public static void Install()
    {
        DebugConsole.Install();
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        Log.Info("[DebugTools] the debug console is included: F12 or ` opens it");
        DebugOptions.OnStartup();
        DebugConsole.AddSystemInfo(new FrameworkSystemInfo());
        DebugConsole.Opened += OnConsoleOpened;
    }

    private static void OnConsoleOpened()
    {
        if (!EngineObject.IsNull(EngineObject.FindObjectOfType<DataPanel>(includeInactive: true)))
        {
            return;
        }

        var holder = new SceneObject(DataPanelName);
        EngineObject.KeepAcrossScenes(holder);
        var tree = holder.AddComponent<TreeViewControl>()!;
        tree.b_height = TreeRowSize;
        tree.b_width = TreeRowSize;
        holder.AddComponent<DataPanel>()!.IconFolder = IconFolder;
    }
}
