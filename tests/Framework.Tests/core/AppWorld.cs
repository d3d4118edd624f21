using Engine;
using Engine.Lua;
using Framework.Tests.sdk;
using FW;
using TestSupport;

namespace Framework.Tests.core;

/// <summary>
/// A headless world for the root: scenes "Main" (with the <see cref="Main"/> component) and "Other",
/// a "Main" Lua script that logs its entry calls, stored settings with a known area and the desktop SDK host.
/// </summary>
internal sealed class AppWorld : IDisposable
{
    public const string MainScript = """
        runs = (runs or 0) + 1
        function Init() CS.Engine.Log.Info("[Lua] Init") end
        function Free() CS.Engine.Log.Info("[Lua] Free") end
        function Exit() exits = (exits or 0) + 1 end
        """;

    private readonly TempDirectory _folder = new();

    public AppWorld()
    {
        _ = DesktopBridge.Host;
        Host = new EngineTestHost();

        // The world's own data folder: a version file left in the user's folder by a game run must not reach the manifest.
        Application.Configure(new PlatformOptions { DataDirectory = _folder.Combine("data"), PackageDataDirectory = _folder.Path, Environment = _ => null });
        Log.AddSink(Lines);
        File.WriteAllText(_folder.Combine(SceneList.FileName), """{ "scenes": ["Main", "Other"] }""");
        File.WriteAllText(_folder.Combine("Main.scene"), """{ "objects": [ { "name": "Main", "components": [ { "type": "FW.Main" } ] } ] }""");
        File.WriteAllText(_folder.Combine("Other.scene"), """{ "objects": [ { "name": "Nothing" } ] }""");
        SceneManager.UseSceneList(SceneList.Load(_folder.Combine(SceneList.FileName)));
        Directory.CreateDirectory(_folder.Combine("scripts", "assets", "toolgen", "gamescripts"));
        WriteMainScript(MainScript);
        ResourceManager.FolderSource = new FolderScriptSource(_folder.Combine("scripts"));
        UseSettings();
        SdkManager.LocationRequest = new NoLocation();
    }

    public EngineTestHost Host { get; }

    /// <summary>Reports <paramref name="platform"/> with this world's folders; dispose to return to the desktop.</summary>
    public IDisposable UsePlatform(RuntimePlatform platform)
    {
        var restore = ApplicationCollection.Use(platform, _folder.Combine("data"), _folder.Path);
        UseSettings();
        return restore;
    }

    // Stored settings in this world's folder, with a known area so the SDK never looks it up.
    private void UseSettings()
    {
        StoredSettings.UseStore(new SettingsStore(_folder.Combine("settings.json")));
        StoredSettings.SetString(SdkManager.AreaSettingKey, new SettingsArea { Country = "DE", Continent = "EU" }.ToJson());
    }

    public void WriteMainScript(string source) => WriteScript("main", source);

    /// <summary>Writes the game script of a Lua module name without folders ("probe").</summary>
    public void WriteScript(string module, string source) =>
        File.WriteAllText(_folder.Combine("scripts", "assets", "toolgen", "gamescripts", module + ".bytes"), source);

    public FrameLogSink Lines { get; } = new();

    public static App? Root => Engine.Object.FindObjectOfType<App>();

    /// <summary>Opens the scene "Main" and runs frames until its "Init" has been called and the Lua manager finished.</summary>
    public void StartInMainScene()
    {
        SceneManager.LoadScene("Main");
        RunUntilLuaStarted();
    }

    /// <summary>Runs one frame that calls <paramref name="action"/> in its update phase, as a script would.</summary>
    public void RunInFrame(Action action)
    {
        FrameLoop.AddCallback(FramePhase.Update, action);
        Host.RunFrame();
        FrameLoop.RemoveCallback(FramePhase.Update, action);
    }

    public void RunUntilLuaStarted(int times = 1)
    {
        Host.RunUntil(() => Lines.Count("[Lua] Init") >= times);
        Host.RunFrames(2);
    }

    /// <summary>The root's own lines: the root, <see cref="Main"/>, the managers, the Lua script and the dash markers.</summary>
    public IReadOnlyList<string> Sequence() =>
        Lines.Lines.Where(l => l.Level == LogLevel.Info && IsSequenceLine(l.Message)).Select(l => l.Message).ToArray();

    private static bool IsSequenceLine(string message) =>
        message.StartsWith("[App]", StringComparison.Ordinal)
        || message.StartsWith("[Main]", StringComparison.Ordinal)
        || message.StartsWith("[Lua]", StringComparison.Ordinal)
        || (message.StartsWith('[') && message.Contains("Manager] ", StringComparison.Ordinal))
        || message.StartsWith("----", StringComparison.Ordinal);

    public void Dispose()
    {
        Log.RemoveSink(Lines);
        Host.Dispose();
        _folder.Dispose();
    }
}

/// <summary>A location service that is never reached.</summary>
internal sealed class NoLocation : ILocationRequest
{
    public System.Collections.IEnumerator Get(string url, Action<string> onBody, Action<string> onError)
    {
        onError("no location service in tests");
        yield break;
    }
}

/// <summary>Log lines with the frame they were written in.</summary>
internal sealed class FrameLogSink : ILogSink
{
    private readonly List<(int Frame, LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(int Frame, LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((Time.frameCount, level, message));
        }
    }

    public int Count(string message) => Lines.Count(l => l.Message == message);

    public int FrameOf(string message) => Lines.First(l => l.Message == message).Frame;

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
