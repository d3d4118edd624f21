using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Game;

/// <summary>
/// Writes a PNG of each start-up step into a folder (<c>--capture-steps</c>): every dialog half a second after it
/// appears, the download while it is under way, and the game a second after the Lua entry point ran; then the run ends.
/// </summary>
internal sealed class StartupCapture
{
    // Half-way to the automatic answer, which comes a second (of real time) after a dialog appears.
    private const float DialogDelaySeconds = DialogAutoAnswer.Delay / 2;
    private const float GameDelaySeconds = 1f;
    private const string GameStep = "Game";

    // The small dev patch can pass from a few percent to done within a frame or two: any frame with the bar partly
    // filled is taken.
    private const float DownloadShownFrom = 0.02f;
    private const float DownloadShownBelow = 0.97f;

    private readonly IFrameBackend _backend;
    private readonly string _folder;
    private readonly List<(float Time, string Name)> _pending = new();
    private int _count;
    private bool _downloadTaken;
    private bool _gameSeen;

    private StartupCapture(IFrameBackend backend, string folder)
    {
        _backend = backend;
        _folder = folder;
    }

    public static void Install(IFrameBackend backend, string folder)
    {
        Directory.CreateDirectory(folder);
        var capture = new StartupCapture(backend, folder);
        DialogAutoAnswer.Opened += (dialog, _) => capture.Later(DialogDelaySeconds, dialog.GetType().Name);
        FrameLoop.AddCallback(FramePhase.Render, capture.Watch, RenderOrder.Capture);
    }

    private void Later(float seconds, string name) => _pending.Add((Time.realtimeSinceStartup + seconds, name));

    private void Watch()
    {
        if (!_downloadTaken && EngineObject.FindObjectOfType<Patcher>() is { Phase: PatcherPhase.Update, Progress: { fillAmount: > DownloadShownFrom and < DownloadShownBelow } })
        {
            _downloadTaken = true;
            Take("Download");
        }

        if (!_gameSeen && LuaManager.HasInstance && LuaManager.Instance.luaEnv is not null)
        {
            _gameSeen = true;
            Later(GameDelaySeconds, GameStep);
        }

        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Time <= Time.realtimeSinceStartup)
            {
                Take(_pending[i].Name);
                if (_pending[i].Name == GameStep)
                {
                    Application.Quit();
                }

                _pending.RemoveAt(i);
            }
        }
    }

    private void Take(string name)
    {
        var path = Path.Combine(_folder, $"{++_count:00}-{name}.png");
        _backend.TakeScreenshot(path);
        Log.Info("[Game] captured " + path);
    }
}
