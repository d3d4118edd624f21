namespace Engine;

public static partial class SceneManager
{
    private static readonly List<ISceneSource> Sources = new();
    private static readonly List<SceneLoadOperation> AsyncLoads = new();
    private static SceneList _sceneList = SceneList.Empty;

    /// <summary>The scene list shipped in the package.</summary>
    public static SceneList sceneList => _sceneList;

    /// <summary>Number of scenes in the scene list.</summary>
    public static int sceneCountInBuildSettings => _sceneList.Count;

    /// <summary>Sets the package's scene list (the host does this at start-up).</summary>
    public static void UseSceneList(SceneList list) => _sceneList = list ?? throw new ArgumentNullException(nameof(list));

    /// <summary>Adds a source of scene files (a loaded bundle); later sources are searched first.</summary>
    public static void AddSceneSource(ISceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Sources.Add(source);
    }

    public static bool RemoveSceneSource(ISceneSource source) => Sources.Remove(source);

    /// <summary>
    /// Loads a scene by name (or path). Inside a frame it takes effect at the end of the frame; outside frames
    /// (start-up) at once. A scene file that cannot be built is logged and the loaded scenes stay.
    /// </summary>
    public static void LoadScene(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneNowOrAtEndOfFrame(Resolve(nameOrPath), mode);

    /// <summary>Loads the scene at a scene-list index (see <see cref="LoadScene(string, LoadSceneMode)"/>).</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneNowOrAtEndOfFrame(_sceneList.At(buildIndex), mode);

    /// <summary>Starts an asynchronous load by name (or path); it is done at the earliest at the end of the next frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) => StartAsync(Resolve(nameOrPath), mode);

    /// <summary>Starts an asynchronous load of the scene at a scene-list index.</summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => StartAsync(_sceneList.At(buildIndex), mode);

    /// <summary>Unloads a loaded scene at once (its objects get OnDisable and OnDestroy); false when it is not loaded or the only one.</summary>
    public static bool UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.isLoaded || ReferenceEquals(scene, _persistent) || Loaded.Count == 1)
        {
            return false;
        }

        Unload(scene);
        if (ReferenceEquals(scene, _active))
        {
            SetActiveScene(Loaded[0]);
        }

        return true;
    }

    /// <summary>Unloads the loaded scene with that name (see <see cref="UnloadScene(Scene)"/>).</summary>
    public static bool UnloadScene(string name) => GetSceneByName(name) is { } scene && UnloadScene(scene);

    private static SceneFile Resolve(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        for (var i = Sources.Count - 1; i >= 0; i--)
        {
            if (Sources[i].Find(nameOrPath) is { } file)
            {
                return file;
            }
        }

        return _sceneList.Find(nameOrPath)
            ?? throw new ArgumentException($"The scene '{nameOrPath}' is neither in the scene list nor in a loaded bundle.", nameof(nameOrPath));
    }

    private static void LoadSceneNowOrAtEndOfFrame(SceneFile file, LoadSceneMode mode)
    {
        if (FrameLoop.IsInFrame)
        {
            RequestAtEndOfFrame(() => LoadNow(file, mode));
        }
        else
        {
            LoadNow(file, mode);
        }
    }

    private static void LoadNow(SceneFile file, LoadSceneMode mode)
    {
        List<SceneObject> built;
        try
        {
            built = ObjectFile.Build(file.Path, file.ReadText(), file.Assets);
        }
        catch (Exception e)
        {
            Log.Error($"[SceneManager] Loading the scene '{file.Name}' failed: {e.Message}");
            return;
        }

        ActivateBuilt(file, built, mode);
    }

    private static SceneLoadOperation StartAsync(SceneFile file, LoadSceneMode mode)
    {
        var operation = new SceneLoadOperation(file, mode);
        AsyncLoads.Add(operation);
        return operation;
    }

    /// <summary>Makes built objects a loaded scene: single mode unloads the others first and makes it active.</summary>
    internal static Scene ActivateBuilt(SceneFile file, List<SceneObject> built, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in Loaded.ToArray())
            {
                Unload(old);
            }
        }

        var scene = new Scene(file.Name, file.Path, file.BuildIndex) { isLoaded = true };
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || Loaded.Count == 1)
        {
            var previous = _active;
            _active = scene;
            Raise(() => activeSceneChanged?.Invoke(previous, scene));
        }

        ObjectFile.Activate(built, scene);
        Raise(() => sceneLoaded?.Invoke(scene, mode));
        return scene;
    }

    private static void Unload(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
        {
            try
            {
                ObjectDestruction.Destroy(root);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        scene.isLoaded = false;
        Loaded.Remove(scene);
        Raise(() => sceneUnloaded?.Invoke(scene));
    }

    /// <summary>Advances the asynchronous loads (at the end of the frame, after the synchronous ones).</summary>
    private static void AdvanceAsyncLoads()
    {
        for (var i = 0; i < AsyncLoads.Count; i++)
        {
            bool finished;
            try
            {
                finished = AsyncLoads[i].Advance();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                finished = true;
            }

            if (finished)
            {
                AsyncLoads.RemoveAt(i--);
            }
        }
    }

    private static void ResetLoading()
    {
        foreach (var operation in AsyncLoads)
        {
            operation.Abandon();
        }

        AsyncLoads.Clear();
        Sources.Clear();
        _sceneList = SceneList.Empty;
    }
}
