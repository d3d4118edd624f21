using DesktopHost;
using Engine;
using FW;

namespace Game;

/// <summary>What the framework needs from this executable: the data folder's resources, a cleared screen and the location service.</summary>
public static class FrameworkWiring
{
    public static readonly Color ScreenColor = new(0.05f, 0.05f, 0.08f);

    private const string RootUrlKey = "RootUrl";

    /// <summary>
    /// The Lua manager's scripts come from the core and scripts bundles of the writable data folder, which the update
    /// screen fills (extraction and downloads) before the Lua game starts.
    /// </summary>
    public static void UseDataFolderResources() => ResourceManager.FolderSource = null;

    /// <summary>Start-up dialogs answer themselves with OK (true) or Cancel (false) when asked to; null leaves them to the player.</summary>
    public static void UseAutoAnswer(bool? answer)
    {
        DialogAutoAnswer.Answer = answer;
        if (answer is { } ok)
        {
            Log.Info("[Game] start-up dialogs are answered with " + (ok ? "ok" : "cancel"));
        }
    }

    /// <summary>The launchers of the opened scene play no splash images.</summary>
    public static void SkipSplashes()
    {
        foreach (var launcher in Engine.Object.FindObjectsOfType<Launcher>())
        {
            foreach (var splash in launcher.Splashes)
            {
                splash?.gameObject.SetActive(false);
            }

            launcher.Splashes = [];
        }
    }

    /// <summary>Clears the screen behind the scene; the canvases draw over it.</summary>
    public static void ClearScreen(IDrawingBackend drawing) =>
        FrameLoop.AddCallback(FramePhase.Render, () => drawing.Clear(ScreenColor), RenderOrder.Background);

    /// <summary>How the desktop SDK host behaves in this run: <c>--sdk-init-failures</c> and <c>--sdk-delay</c>.</summary>
    public static DesktopSdkOptions DesktopSdk(GameOptions options)
    {
        var sdk = new DesktopSdkOptions { InitFailures = options.SdkInitFailures };
        return options.SdkDelay is { } delay ? sdk.WithDelay(delay) : sdk;
    }

    /// <summary>
    /// Points the framework configuration's "RootUrl" at the central server this run talks to, puts the command line's
    /// <c>--config</c> values over the configuration asset (they win, "RootUrl" included) and reads the asset now, so
    /// the log shows the values the run starts with. A broken asset is logged; its keys then read as themselves.
    /// </summary>
    public static void UseConfiguration(Uri centralServer, IReadOnlyList<KeyValuePair<string, string>> overrides)
    {
        FWConfigInfo.ClearOverrides();
        FWConfigInfo.Override(RootUrlKey, WithTrailingSlash(centralServer.OriginalString));
        foreach (var (key, value) in overrides)
        {
            FWConfigInfo.Override(key, value);
            Log.Info($"[Game] --config {key}={value}");
        }

        try
        {
            FWConfigInfo.LoadFWConfig();
        }
        catch (Exception e) when (e is InvalidDataException or System.Text.Json.JsonException)
        {
            Log.Error("[Game] the framework configuration cannot be read: " + e.Message);
        }

        ConfigManager.RootUrl = FWConfigInfo.GetValue(RootUrlKey);
        Log.Info("[Game] central server " + ConfigManager.RootUrl);
    }

    private static string WithTrailingSlash(string address) => address.EndsWith('/') ? address : address + "/";

    /// <summary>The SDK's area lookup asks the dev services' location service.</summary>
    public static void UseLocationService(Uri root) => SdkManager.LocationServiceRoot = root.OriginalString.TrimEnd('/');
}
