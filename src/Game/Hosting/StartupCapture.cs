using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Game;

/// <summary>
/// Writes a PNG of each start-up step into a folder (<c>--capture-steps</c>): every dialog half a second after it
/// appears, the download while it is under way, and the game a second after the Lua entry point ran.
/// </summary>
internal sealed class StartupCapture
{
    private const int DialogDelayFrames = 30;
    private const int GameDelayFrames = 60;

    private readonly IFrameBackend _backend;
    private readonly string _folder;
    private readonly List<(int Frame, string Name)> _pending = new();
    private int _count;
    private bool _downloadTaken;
    private int _gameFrame = -1;

    private StartupCapture(IFrameBackend backend, string folder)
    {
        _backend = backend;
        _folder = folder;
    }

    public static void Install(IFrameBackend backend, string folder)
    {
        Directory.CreateDirectory(folder);
        var capture = new StartupCapture(backend, folder);
        DialogAutoAnswer.Opened += (dialog, _) => capture.Later(DialogDelayFrames, dialog.GetType().Name);
        FrameLoop.AddCallback(FramePhase.Render, capture.Watch, RenderOrder.Capture);
    }

    private void Later(int frames, string name) => _pending.Add((Time.frameCount + frames, name));

    private void Watch()
    {
        if (!_downloadTaken && EngineObject.FindObjectOfType<Patcher>() is { Phase: PatcherPhase.Update, Progress: { fillAmount: > 0.05f and < 0.95f } })
        {
            _downloadTaken = true;
            Take("Download");
        }

        if (_gameFrame < 0 && LuaManager.HasInstance && LuaManager.Instance.luaEnv is not null)
        {
            _gameFrame = Time.frameCount;
            Later(GameDelayFrames, "Game");
        }

        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Frame <= Time.frameCount)
            {
                Take(_pending[i].Name);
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
