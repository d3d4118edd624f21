namespace Engine;

/// <summary>
/// An asynchronous scene load. The file is read on a worker thread; at the end of a later frame the scene
/// is built (progress 0.9) and, while <see cref="AsyncOperation.allowSceneActivation"/> is true, activated: the
/// operation is then done. A file that cannot be built ends the operation with <see cref="error"/> set and
/// leaves the loaded scenes as they were.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    private readonly Task<string> _read;
    private readonly int _requestedInFrame;
    private List<SceneObject>? _built;

    internal SceneLoadOperation(SceneFile file, LoadSceneMode mode)
    {
        File = file;
        Mode = mode;
        _requestedInFrame = FrameLoop.FramesRun;
        _read = Task.Run(file.ReadText);
        SetProgress(0.1f);
    }

    public SceneFile File { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>The loaded scene once the operation is done (null when it failed).</summary>
    public Scene? scene { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public Exception? error { get; private set; }

    /// <summary>Advances the load at the end of a frame; true once it is finished.</summary>
    internal bool Advance()
    {
        if (isDone)
        {
            return true;
        }

        if (FrameLoop.FramesRun <= _requestedInFrame && FrameLoop.IsInFrame)
        {
            return false;
        }

        if (_built is null)
        {
            if (!_read.IsCompleted)
            {
                return false;
            }

            try
            {
                _built = ObjectFile.Build(File.Path, _read.GetAwaiter().GetResult(), File.Assets);
            }
            catch (Exception e)
            {
                Fail(e);
                return true;
            }

            SetProgress(0.9f);
        }

        if (!allowSceneActivation)
        {
            return false;
        }

        scene = SceneManager.ActivateBuilt(File, _built, Mode);
        _built = null;
        Complete();
        return true;
    }

    internal void Abandon()
    {
        if (_built is not null)
        {
            foreach (var root in _built)
            {
                ObjectDestruction.DestroyWithoutCallbacks(root);
            }

            _built = null;
        }
    }

    private void Fail(Exception e)
    {
        error = e;
        Log.Error($"[SceneManager] Loading the scene '{File.Name}' failed: {e.Message}");
        Complete();
    }
}
