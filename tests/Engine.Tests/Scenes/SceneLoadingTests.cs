/*
 * Loads scenes and templates from fixture files and checks their values, the order of lifecycle
 * calls and the moment at which a scene change takes effect. The constructor clears the shared
 * static logs and gives SceneManager a scene list whose assets come from the nested Assets
 * resolver. Tests then call SceneManager, run frames through the host where timing matters, and
 * read the outcome from the scene tree, Marker.Events and the Journal. A load asked for outside a
 * frame is visible at once, while one asked for during a frame waits for that frame to end.
 */
using System.Collections;
using Engine.Tests.Loop;
using TestSupport;

namespace Engine.Tests.Scenes;

[Collection(ApplicationStateCollection.Name)]
public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// Resolved against the test output folder, so the fixture files must be copied there by the
    /// build.
    /// </summary>
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Scenes", "Fixtures");

    private readonly EngineTestHost _host = new();
    /// <summary>
    /// The one asset the resolver knows; tests compare it by reference to prove that this instance
    /// reached the field.
    /// </summary>
    private readonly Picture _icon = new() { name = "icon" };

    public SceneLoadingTests()
    {
        Marker.Events.Clear();
        Journal.Clear();
        SceneManager.UseSceneList(SceneList.Load(Path.Combine(Fixtures, SceneList.FileName), new Assets(_icon)));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Values and references are read right after LoadScene, with no frame run in between.
    /// </summary>
    [Fact]
    public void ASceneFileSetsEveryKindOfValueBeforeAwake()
    {
        SceneManager.LoadScene("Level");

        var world = SceneObject.Find("World")!;
        var settings = world.GetComponent<Settings>()!;
        var player = SceneObject.Find("World/Player")!;
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(new Vector3(1, 2, 3), world.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), world.transform.localScale);
        Assert.Equal((7, 2.5f, "Level one", false), (settings.count, settings.speed, settings.title, settings.visible));
        Assert.Equal(new Vector2(0.5f, -1), settings.offset);
        // The alpha is stored as a byte: 128 / 255 is about 0.502, not exactly one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), settings.tint);
        Assert.Equal(new Rect(0, 0, 100, 50), settings.area);
        Assert.Equal(Pace.Fast, settings.mode);
        Assert.Equal([1, 2, 3], settings.steps);
        Assert.Equal(["a", "b"], settings.names);
        Assert.Equal((1, 9), (settings.limits.low, settings.limits.high));
        Assert.Same(player, settings.player);
        Assert.Same(player.GetComponent<Marker>(), settings.playerMarker);
        Assert.Same(player.transform, settings.playerTransform);
        Assert.Same(_icon, settings.icon);
        Assert.Null(settings.missing);
        // Built inside Awake from count, title and the player's name, so this text proves that
        // plain values and object references were both in place before Awake ran.
        Assert.Equal("7 Level one Player", settings.seenInAwake);
        Assert.Equal(5, player.layer);
        Assert.False(SceneObject.Find("World")!.transform.Find("Hidden")!.gameObject.activeSelf);
        Assert.False(SceneObject.Find("World/Quiet")!.GetComponent<Marker>()!.enabled);
        Assert.Equal(["awake player in Level", "awake  in Level"], Marker.Events);
    }

    [Fact]
    public void RepeatedLoadsAndCopiesGiveTheSameValuesOnceTheFieldAccessorsAreCompiled()
    {
        var template = ObjectFile.LoadTemplateFile(Path.Combine(Fixtures, "Button" + ObjectFile.TemplateExtension));
        // Flattens the fields into one line, so that runs can be compared as strings and a
        // difference shows which value changed.
        string Describe(Settings settings) =>
            $"{settings.count} {settings.speed} {settings.title} {settings.visible} {settings.offset} {settings.tint} {settings.area} {settings.mode} "
            + $"{string.Join(",", settings.steps)} {string.Join(",", settings.names)} {settings.limits.low}-{settings.limits.high} "
            + $"{settings.player?.name} {settings.playerMarker?.label} {settings.playerTransform?.name} {settings.icon?.name} {settings.seenInAwake}";

        var loads = new List<string>();
        var copies = new List<string>();
        // Twice the CallsBeforeCompiling count, so that the loads and copies on either side of the
        // switch to compiled accessors are compared.
        for (var i = 0; i < LateCompiled<Action>.CallsBeforeCompiling * 2; i++)
        {
            SceneManager.LoadScene("Level");
            _host.RunFrame();
            loads.Add(Describe(SceneObject.Find("World")!.GetComponent<Settings>()!));
            var copy = Object.Instantiate(template);
            var settings = copy.GetComponent<Settings>()!;
            copies.Add(Describe(settings));
            // The template's reference to its own child must point to the child of this copy, not
            // to the one in the template.
            Assert.Same(copy.transform.Find("Label")!.gameObject, settings.player);
            Object.DestroyImmediate(copy);
        }

        // Pins the first load to known values. Without this, loads that were all wrong in the same
        // way would still equal one another.
        Assert.Equal("7 2.5 Level one False (0.50, -1.00) RGBA(1.000, 0.000, 0.000, 0.502) (x:0.00, y:0.00, width:100.00, height:50.00) Fast 1,2,3 a,b 1-9 Player player Player icon 7 Level one Player", loads[0]);
        Assert.All(loads, load => Assert.Equal(loads[0], load));
        Assert.All(copies, copy => Assert.Equal(copies[0], copy));
    }

    [Fact]
    public void ASynchronousLoadTakesEffectAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        SceneManager.LoadScene(0);
        var kept = new SceneObject("kept");
        // Without this the object would belong to the scene that the later load replaces.
        Object.KeepAcrossScenes(kept);
        var seenDuringFrame = "";
        FrameLoop.AddCallback(FramePhase.Update, () =>
        {
            if (Time.frameCount == 1)
            {
                // Asked for in the middle of a frame, so the change has to wait.
                SceneManager.LoadScene("Extra");
            }
        });
        // Registered in the last phase the test looks at, so it shows that even there the old
        // scene is still the active one.
        FrameLoop.AddCallback(FramePhase.EndOfFrame, () => seenDuringFrame = SceneManager.GetActiveScene().name);

        _host.RunFrame();

        Assert.Equal("Start", seenDuringFrame);
        Assert.Equal("Extra", SceneManager.GetActiveScene().name);
        Assert.Null(SceneObject.Find("Camera"));
        Assert.NotNull(SceneObject.Find("ExtraRoot"));
        Assert.Same(kept, SceneObject.Find("kept"));
        // The order matters: the old scene's marker is destroyed before the new scene's marker
        // wakes.
        Assert.Equal(["awake start in Start", "destroy start", "awake extra in Extra"], Marker.Events);
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void AnAdditiveLoadKeepsTheActiveScene()
    {
        SceneManager.LoadScene("Start");
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);

        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.NotNull(SceneObject.Find("Camera"));
        Assert.Equal("Extra", SceneObject.Find("ExtraRoot")!.scene!.name);

        // Unloading takes only the added scene; the count falls from 2 to 1.
        Assert.True(SceneManager.UnloadScene("Extra"));
        Assert.Null(SceneObject.Find("ExtraRoot"));
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void AnAsynchronousLoadReportsProgressAndWaitsForActivation()
    {
        SceneManager.LoadScene("Start");
        SceneLoadOperation? operation = null;
        var runner = new SceneObject("runner").AddComponent<Plain>();
        // The load replaces the Start scene. If the runner went with it, its routine would stop
        // before it could note "loaded".
        Object.KeepAcrossScenes(runner);

        IEnumerator Load()
        {
            operation = SceneManager.LoadSceneAsync("Extra");
            // Holds the operation back after the build, so progress can reach 0.9 while Start is
            // still the active scene.
            operation.allowSceneActivation = false;
            yield return new WaitUntil(() => operation.progress >= 0.9f);
            Journal.Add("built " + SceneManager.GetActiveScene().name);
            operation.allowSceneActivation = true;
            yield return operation;
            Journal.Add("loaded " + SceneManager.GetActiveScene().name + " " + operation.isDone);
        }

        runner.StartRoutine(Load());
        // The first step has already run inside StartRoutine, so operation is set by now.
        Assert.True(operation!.progress < 0.9f);
        // The number of frames a background load takes is not fixed, so the test runs until both
        // notes are there.
        _host.RunUntil(() => Journal.Entries.Count == 2);

        Assert.Equal(["built Start", "loaded Extra True"], Journal.Entries);
        Assert.Equal(1f, operation.progress);
        Assert.Equal("Extra", operation.scene!.name);
        Assert.Null(operation.error);
    }

    [Fact]
    public void AnAsynchronousLoadIsNeverDoneInTheFrameItWasAskedFor()
    {
        SceneLoadOperation? operation = null;
        // The callback runs in each Update, and ??= keeps it from asking for a further load after
        // the first.
        FrameLoop.AddCallback(FramePhase.Update, () => operation ??= SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive));

        _host.RunFrame();
        Assert.False(operation!.isDone);
        _host.RunUntil(() => operation.isDone);

        Assert.NotNull(SceneObject.Find("ExtraRoot"));
    }

    [Fact]
    public void ABrokenSceneIsLoggedAndLeavesTheLoadedScenesAlone()
    {
        SceneManager.LoadScene("Start");
        // Drops the note from loading Start, so that any later entry would come from the broken
        // loads, be it an object waking or one of Start's being destroyed.
        Marker.Events.Clear();

        // A synchronous load of a broken scene logs its error and returns; it does not throw.
        SceneManager.LoadScene("Broken");
        var operation = SceneManager.LoadSceneAsync("Broken");
        _host.RunUntil(() => operation.isDone);

        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("Camera"));
        // An object of the broken scene that is itself valid must not be left behind either.
        Assert.Null(SceneObject.Find("Good"));
        Assert.Empty(Marker.Events);
        var error = Assert.IsType<ObjectFileException>(operation.error);
        Assert.Equal(("Bad", "components[0].fields.colour"), (error.ObjectPath, error.Field));
        Assert.EndsWith("Broken.scene", error.FileName, StringComparison.Ordinal);
        // One error from the synchronous load and one from the asynchronous load.
        Assert.Equal(2, _host.Errors.Count(e => e.Contains("Broken.scene: object 'Bad', field 'components[0].fields.colour'", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnknownScenesAreRefusedAtTheCall()
    {
        // Assert.Throws wants the exact type, so an unknown name and an index out of range must
        // stay two different exceptions.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(9));
        Assert.Equal(4, SceneManager.sceneCountInBuildSettings);
    }

    [Fact]
    public void ScenesFromAnAddedSourceComeBeforeTheList()
    {
        // Uses a name that is also in the scene list, so the result shows which of the two is
        // asked first.
        var source = new OneScene(new SceneFile("Start", "bundle/Start.scene", () => """{ "objects": [ { "name": "FromBundle" } ] }"""));
        SceneManager.AddSceneSource(source);

        SceneManager.LoadScene("Start");

        Assert.NotNull(SceneObject.Find("FromBundle"));
        Assert.Equal("bundle/Start.scene", SceneManager.GetActiveScene().path);
    }

    [Fact]
    public void TemplatesStayAsleepAndInstantiateAsClones()
    {
        var template = ObjectFile.LoadTemplateFile(Path.Combine(Fixtures, "Button" + ObjectFile.TemplateExtension));

        Assert.True(template.IsTemplate);
        Assert.Null(SceneObject.Find("Button"));
        // Loading the template wakes none of its components; the first Awake comes from
        // Instantiate below.
        Assert.Empty(Marker.Events);

        var copy = Object.Instantiate(template);

        Assert.Equal("Button(Clone)", copy.name);
        Assert.False(copy.IsTemplate);
        var settings = copy.GetComponent<Settings>()!;
        Assert.Same(copy.transform.Find("Label")!.gameObject, settings.player);
        // The file's title and the Label reference are already in the copy when its Awake runs,
        // while count keeps its default of 0.
        Assert.Equal("0 OK Label", settings.seenInAwake);
        // No scene has been loaded in this test, so the copy lands in a scene named "Untitled".
        Assert.Equal(["awake label in Untitled"], Marker.Events);
    }

    private sealed class Assets(Picture icon) : IAssetResolver
    {
        /// <summary>
        /// Both the path and the exact type must match; any other request gives null, which stands
        /// for a missing asset.
        /// </summary>
        public object? Resolve(string assetPath, Type type) => assetPath == "Assets/icon.png" && type == typeof(Picture) ? icon : null;
    }

    private sealed class OneScene(SceneFile file) : ISceneSource
    {
        /// <summary>
        /// Matches by name only, so a lookup by path finds nothing here and returns null.
        /// </summary>
        public SceneFile? Find(string nameOrPath) => nameOrPath == file.Name ? file : null;
    }
}
