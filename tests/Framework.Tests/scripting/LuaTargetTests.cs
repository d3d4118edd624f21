/*
 * Tests how a LuaTarget component runs a Lua module and stores its configured values. The script
 * tests write a module into a temporary folder with WriteScript, build the component with Create,
 * step frames through the test host, and read back what the module recorded in a Lua global
 * through Calls or Events. The encoding tests leave the component on an inactive object and
 * compare savedValues with the saved arrays behind it. The script source and the Lua environment
 * are static, so Dispose has to tear things down in order after a test.
 */
using Engine;
using Engine.Lua;
using FW;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.scripting;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the scene,
/// LuaManager and LuaEnvironment.Shared are shared through statics.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class LuaTargetTests : IDisposable
{
    /// <summary>
    /// The module appends the name of the called function to the global list "calls"; "calls or {}"
    /// keeps entries that are already there if the chunk runs again in the same environment.
    /// </summary>
    private const string RecordingModule = """
        local M = { args = {} }
        calls = calls or {}
        local function record(name) return function(self) calls[#calls + 1] = name end end
        M.AwakeCS = record("AwakeCS")
        M.StartCS = record("StartCS")
        M.Awake = record("Awake")
        M.OnEnable = record("OnEnable")
        M.Start = record("Start")
        M.Update = record("Update")
        M.OnDisable = record("OnDisable")
        M.OnDestroy = record("OnDestroy")
        M.Wave = record("Wave")
        return M
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time its
    /// path is handed to LuaManager.
    /// </summary>
    private readonly TempDirectory _scripts = new();
    private readonly EngineTestHost _host = new();

    public LuaTargetTests() => LuaManager.ScriptSource = new FolderScriptSource(_scripts.Path);

    public void Dispose()
    {
        // Targets go first, while Lua is still up, because destroying one calls OnDestroy in its
        // module. Inactive objects are included since several tests never activate their holder.
        foreach (var target in EngineObject.FindObjectsOfType<LuaTarget>(includeInactive: true))
        {
            EngineObject.DestroyImmediate(target.gameObject);
        }

        LuaManager.Release();
        _host.RunFrame();
        _host.Dispose();
        _scripts.Dispose();
    }

    [Fact]
    public void CreationRunsAwakeCsAtOnceAndTheDeferredInitialisationAtTheEndOfTheFrame()
    {
        // The file is written under "ui/probe" and loaded as "ui.probe", so this also covers the
        // mapping of a dotted module name to a subfolder.
        WriteScript("ui/probe", RecordingModule);
        var target = Create("ui.probe");
        Assert.Equal(["AwakeCS"], Calls());

        // The first frame runs StartCS and Update before Awake, OnEnable and Start: those three
        // wait for the end of the frame, so a module can see Update before its own Awake.
        _host.RunFrame();
        Assert.Equal(["AwakeCS", "StartCS", "Update", "Awake", "OnEnable", "Start"], Calls());
        Assert.True(target.getState(LuaTarget.stateAwake) && target.getState(LuaTarget.stateStart) && target.getState(LuaTarget.stateEnable));

        // Once initialised, toggling enabled reaches Lua without a frame in between, and
        // destroying an enabled target gives OnDisable before OnDestroy.
        target.enabled = false;
        target.enabled = true;
        target.OnAnimationEvent("Wave");
        EngineObject.DestroyImmediate(target.gameObject);
        Assert.Equal(
            ["AwakeCS", "StartCS", "Update", "Awake", "OnEnable", "Start", "OnDisable", "OnEnable", "Wave", "OnDisable", "OnDestroy"],
            Calls());
    }

    [Fact]
    public void DisablingInTheCreationFrameInitialisesFirstAndOnlyOnce()
    {
        WriteScript("probe", RecordingModule);
        var target = Create("probe");
        // Disabled before its first frame, the target gets neither StartCS nor Update, yet the
        // deferred Awake, OnEnable and Start still run, and OnDisable follows them. The second
        // frame shows that nothing is repeated.
        target.enabled = false;
        _host.RunFrames(2);

        Assert.Equal(["AwakeCS", "Awake", "OnEnable", "Start", "OnDisable"], Calls());
        Assert.False(target.getState(LuaTarget.stateEnable));
    }

    [Fact]
    public void ConfiguredValuesReachTheArgsTableAndBooleansArriveAsNumbers()
    {
        WriteScript("probe", "return { args = {} }");
        // The values are set in the configure callback, before activation, because the module's
        // table is filled when the target wakes.
        var target = Create("probe", t => t.savedValues = new Dictionary<string, object?>
        {
            ["speed"] = 2.5f,
            ["visible"] = false,
            ["label"] = "hello",
            ["offset"] = new Vector3(1, 2, 3),
            ["isgc"] = false,
        });

        using var args = target.Table!.Get<LuaTable>("args");
        Assert.Equal(2.5, args.Get<double>("speed"));
        // A false in the configuration arrives as the number 0, so a script must compare it with
        // 0: in Lua the number 0 counts as true.
        Assert.Equal(0L, args.Get<long>("visible"));
        Assert.Equal("hello", args.Get<string>("label"));
        // "isgc" is kept out of args and sits on the module table itself, where it reads true
        // although false was configured.
        Assert.False(args.ContainsKey("isgc"));
        Assert.True(target.Table.Get<bool>("isgc"));
        Assert.Same(target.gameObject, target.Table.Get<SceneObject>("gameObject"));
    }

    [Fact]
    public void ValuesAreEncodedInTheFourArrays()
    {
        var holder = new SceneObject("holder");
        // Kept inactive so that no module is loaded; the savedValues property works on the arrays
        // alone.
        holder.SetActive(false);
        var target = holder.AddComponent<LuaTarget>();
        target.savedValues = new Dictionary<string, object?>
        {
            ["f"] = 1.5f,
            ["box"] = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)),
            ["modes"] = new[] { LoadSceneMode.Additive, LoadSceneMode.Single },
            ["skipped"] = null,
        };

        // Names and enum type names share one string list in reading order: the type name follows
        // the name of the value that needs it. The null entry leaves no trace in any array.
        Assert.Equal(["f", "box", "modes", typeof(LoadSceneMode).FullName!], target.savedStrings);
        // Read from the left: 0 belongs to "f", 11 to "box", and "modes" takes the rest, with 2345
        // for an array, 3456 for enum elements, the length 2 and then the two enum values.
        Assert.Equal([0, 11, 2345, 3456, 2, (int)LoadSceneMode.Additive, (int)LoadSceneMode.Single], target.savedIndexes);
        // 1.5 is "f"; the other six are the box's two vectors interleaved by axis: 1 and 4, 2 and
        // 5, 3 and 6.
        Assert.Equal([1.5f, 1, 4, 2, 5, 3, 6], target.savedSingles);

        var decoded = target.savedValues;
        Assert.Equal(1.5f, decoded["f"]);
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), decoded["box"]);
        Assert.Equal(new[] { LoadSceneMode.Additive, LoadSceneMode.Single }, decoded["modes"]);

        // Index 4 also decodes to a float taken from savedSingles, although the setter writes 0
        // for one. Data that holds 4 must stay readable.
        target.savedIndexes = [4];
        target.savedStrings = ["legacy"];
        target.savedSingles = [7];
        Assert.Equal(7f, target.savedValues["legacy"]);
    }

    /// <summary>
    /// In both rows "after" (5, then 42) decodes correctly only if the reader consumes exactly the
    /// type name and the ints of "odd": one int (7) in the first row, a length of 3 and three ints
    /// (7, 8, 9) in the second.
    /// </summary>
    public static TheoryData<string, string[], int[], float[]> UnknownTypeEntries => new()
    {
        // An enum of a type nobody knows (its value is one int), between two values that must stay intact.
        { "enum", ["before", "odd", "No.Such.Enum", "after"], [0, 3456, 7, 5, 42], [1.5f] },
        // An array of such enums: its elements are ints.
        { "enum array", ["before", "odd", "No.Such.Enum", "after"], [0, 2345, 3456, 3, 7, 8, 9, 5, 42], [1.5f] },
    };

    [Theory]
    [MemberData(nameof(UnknownTypeEntries))]
    public void A_value_of_an_unknown_type_is_empty_and_the_others_stay(string kind, string[] strings, int[] ints, float[] singles)
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var target = holder.AddComponent<LuaTarget>();
        target.savedStrings = strings;
        target.savedIndexes = ints;
        target.savedSingles = singles;

        var decoded = target.savedValues;

        // The unknown entry keeps its key with a null value, so the count is 3 and not 2; the
        // message prints the decoded keys to show which one went missing.
        Assert.True(decoded.Count == 3, kind + ": " + string.Join(", ", decoded.Keys));
        Assert.Equal(1.5f, decoded["before"]);
        Assert.Null(decoded["odd"]);
        Assert.Equal(42, decoded["after"]);
        // An unresolved type name must not end in the getter's general load error, which would
        // mean that decoding stopped halfway.
        Assert.DoesNotContain(_host.Errors, e => e.StartsWith("load saved values error", StringComparison.Ordinal));
    }

    [Fact]
    public void An_array_of_objects_of_an_unknown_subtype_keeps_its_objects()
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var target = holder.AddComponent<LuaTarget>();
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        // The array is stored as 2345, the element marker 4567 and the length 2, with its type
        // name in the strings and its elements in savedObjects; 5 and 42 then belong to "after".
        target.savedStrings = ["items", "No.Such.Component", "after"];
        target.savedIndexes = [2345, 4567, 2, 5, 42];
        target.savedObjects = [first, second];

        var decoded = target.savedValues;

        // With the element type unresolved, the array falls back to the base object type, and the
        // references survive in order.
        Assert.Equal(new EngineObject[] { first, second }, (EngineObject?[])decoded["items"]!);
        Assert.Equal(42, decoded["after"]);
    }

    [Fact]
    public void UnsupportedTypesAndBrokenModulesAreLogged()
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var target = holder.AddComponent<LuaTarget>();
        // The setter logs an unsupported type instead of throwing. Reading back then gives an
        // empty dictionary and logs the load error, so a caller sees no exception on either side.
        target.savedValues = new Dictionary<string, object?> { ["when"] = DateTime.UnixEpoch };
        Assert.Contains("unsupport type DateTime case exception", _host.Errors);
        Assert.Empty(target.savedValues);
        Assert.Contains(_host.Errors, e => e.StartsWith("load saved values error in file: ", StringComparison.Ordinal));

        // A module has to return a table. Returning 5 leaves the target alive but not Valid, with
        // the reason in the log.
        WriteScript("number", "return 5");
        var broken = Create("number");
        Assert.False(broken.Valid);
        Assert.Contains(_host.Errors, e => e.Contains("lua file number convert to table type failed", StringComparison.Ordinal));
        EngineObject.DestroyImmediate(broken.gameObject);
    }

    [Fact]
    public void ContactsReachTheTableOnlyAfterAwakeWithTheOtherSide()
    {
        WriteScript("world/body", """
            local M = { args = {} }
            events = events or {}
            function M.Awake(self) events[#events + 1] = "Awake" end
            function M.OnTriggerEnterAction(self, other) events[#events + 1] = "trigger " .. other.gameObject.name end
            function M.OnColliderEnterAction2D(self, collision) events[#events + 1] = "collision2d " .. collision.gameObject.name end
            return M
            """);
        // Target, zone and wall are all created in the same place, so they already overlap in the
        // first frame.
        var target = Create("world.body");
        target.gameObject.AddComponent<BoxCollider>();
        target.gameObject.AddComponent<BoxCollider2D>();
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var wall = new SceneObject("wall");
        wall.AddComponent<BoxCollider2D>();

        // Contacts of this frame come before the deferred Awake has run, so they do not reach the
        // table and only "Awake" is recorded.
        _host.RunFrame(0.02);
        Assert.Equal(["Awake"], Events());
        // An enter event needs a new contact: both objects move away for one frame and then
        // return.
        zone.transform.position = new Vector3(0, 0, 5);
        wall.transform.position = new Vector3(0, 5, 0);
        _host.RunFrame(0.02);
        zone.transform.position = Vector3.zero;
        wall.transform.position = Vector3.zero;
        _host.RunFrames(2, 0.02);

        Assert.Equal(["Awake", "trigger zone", "collision2d wall"], Events());
        // Dispose looks only for objects with a LuaTarget, so these two have to be removed here.
        EngineObject.DestroyImmediate(zone);
        EngineObject.DestroyImmediate(wall);
    }

    /// <summary>
    /// The list is joined inside Lua and split here, so an event name must not contain "|". An
    /// empty list gives one empty string, not an empty array.
    /// </summary>
    private static string[] Events() =>
        LuaEnvironment.Shared.DoString("return table.concat(events, '|')")[0] is string joined ? joined.Split('|') : [];

    /// <summary>
    /// The holder stays inactive until the file name and the values are set, because AwakeCS runs
    /// during SetActive(true) and needs both.
    /// </summary>
    private LuaTarget Create(string module, Action<LuaTarget>? configure = null)
    {
        var holder = new SceneObject(module);
        holder.SetActive(false);
        var target = holder.AddComponent<LuaTarget>();
        target.luaFilename = module;
        configure?.Invoke(target);
        holder.SetActive(true);
        return target;
    }

    private static string[] Calls()
    {
        using var calls = LuaEnvironment.Shared.Global.Get<LuaTable>("calls");
        // Lua lists start at 1, hence the range from 1 to Length.
        return Enumerable.Range(1, calls.Length).Select(i => (string)calls[i]!).ToArray();
    }

    private void WriteScript(string module, string source)
    {
        // The path comes from LuaManager's own mapping, so the file lands where the loader will
        // look; the folder is created first because a module name may contain subfolders.
        var file = Path.Combine(_scripts.Path, LuaManager.updateScriptPath(module));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, source);
    }
}
