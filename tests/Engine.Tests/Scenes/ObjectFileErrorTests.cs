/*
 * Feeds faulty object files to ObjectFile.LoadTemplate as JSON text and checks how each fault is
 * reported. Most cases run through one theory: the load must throw an ObjectFileException that
 * places the fault by file, object path and field, and must leave no scene object behind. A
 * missing asset is the exception to this: the load succeeds, the field stays null and a warning is
 * logged. The component types named in the JSON are those of this namespace, so the rows depend on
 * their exact type and field names.
 */
using TestSupport;

namespace Engine.Tests.Scenes;

[Collection(ApplicationStateCollection.Name)]
public sealed class ObjectFileErrorTests : IDisposable
{
    private readonly EngineTestHost _host = new();

    /// <summary>
    /// The event list is static, so entries from an earlier test would break the check that it is
    /// empty.
    /// </summary>
    public ObjectFileErrorTests() => Marker.Events.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds the JSON, the expected object path, the expected field path and a fragment of
    /// the problem text. Component field paths count from the object that owns the component: in
    /// the "lable" row the fault sits in child B of A, so the object is "A/B" and the field is
    /// "components[0].fields.lable". Faults inside a value stop at the field itself, so the bad
    /// second element of "steps" is reported on "steps", with "item 1" (counted from 0) in the
    /// problem.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        { "{ \"objects\": [ { \"name\": \"A\" ", "", "line 1", "not valid JSON" },
        { "[]", "", "objects", "\"objects\" array" },
        { "{ \"objects\": [ { \"active\": true } ] }", "", "objects[0].name", "non-empty \"name\"" },
        { "{ \"objects\": [ { \"name\": \"A\", \"colour\": 1 } ] }", "A", "objects[0].colour", "unknown key" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"No.Such.Type\" } ] } ] }", "A", "components[0].type", "unknown type 'No.Such.Type'" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"System.String\" } ] } ] }", "A", "components[0].type", "not a component type" },
        { "{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Marker\", \"fields\": { \"lable\": \"x\" } } ] } ] } ] }", "A/B", "components[0].fields.lable", "no configured field 'lable'" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"seenInAwake\": \"x\" } } ] } ] }", "A", "components[0].fields.seenInAwake", "[NonSerialized]" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"count\": \"seven\" } } ] } ] }", "A", "components[0].fields.count", "expected a number" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"count\": 1.5 } } ] } ] }", "A", "components[0].fields.count", "not a valid Int32" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"mode\": \"Medium\" } } ] } ] }", "A", "components[0].fields.mode", "not a value of Pace" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"offset\": [1, 2, 3] } } ] } ] }", "A", "components[0].fields.offset", "array of 2 numbers" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"steps\": [1, \"x\"] } } ] } ] }", "A", "components[0].fields.steps", "item 1" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"limits\": { \"middle\": 3 } } } ] } ] }", "A", "components[0].fields.limits", "no configured field 'middle'" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"player\": { \"object\": \"A/Nobody\" } } } ] } ] }", "A", "components[0].fields.player", "no object at the path 'A/Nobody'" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"playerMarker\": { \"component\": \"A\" } } } ] } ] }", "A", "components[0].fields.playerMarker", "has no component of type" },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Settings\", \"fields\": { \"player\": { \"object\": \"A\", \"type\": \"Engine.Transform\" } } } ] } ] }", "A", "components[0].fields.player", "does not fit" },
        { "{ \"objects\": [ { \"name\": \"A\", \"transform\": { \"type\": \"Engine.Tests.Scenes.Marker\" } } ] }", "A", "transform.type", "not a transform type" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileNamesTheFileTheObjectAndTheFieldAndLeavesNothing(string json, string objectPath, string field, string problem)
    {
        var error = Assert.Throws<ObjectFileException>(() => ObjectFile.LoadTemplate("Bad.tpl", json));

        // Compared as one tuple, so a failure shows the three parts of the location together.
        Assert.Equal(("Bad.tpl", objectPath, field), (error.FileName, error.ObjectPath, error.Field));
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        // The message must repeat the location held in the properties, since the message alone may
        // be what reaches a log.
        Assert.StartsWith($"Bad.tpl: object '{objectPath}', field '{field}': ", error.Message, StringComparison.Ordinal);
        // Awake and OnDestroy both write here, so an empty list means that no Marker was woken,
        // nor destroyed with a note, on the way to the error.
        Assert.Empty(Marker.Events);
        // Inactive objects are included, so a half-built object that was left switched off would
        // be found too.
        Assert.Empty(Object.FindObjectsOfType<SceneObject>(includeInactive: true));
    }

    [Fact]
    public void ATemplateHasOneRoot()
    {
        // Both roots are valid on their own, so the number of roots is the only fault.
        var error = Assert.Throws<ObjectFileException>(() => ObjectFile.LoadTemplate("Two.tpl", """{ "objects": [ { "name": "A" }, { "name": "B" } ] }"""));

        Assert.Contains("exactly one root", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingAssetIsAWarningAndAnEmptyField()
    {
        // No asset resolver is passed, so the path cannot be resolved to a Picture. The load must
        // still return a usable template.
        var template = ObjectFile.LoadTemplate(
            "Icon.tpl",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Engine.Tests.Scenes.Settings", "fields": { "icon": { "asset": "Assets/none.png" } } } ] } ] }""");

        Assert.Null(template.GetComponent<Settings>()!.icon);
        // The warning uses the same file, object and field prefix as the errors, so a missing
        // asset can be traced in the same way.
        Assert.Contains(_host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Icon.tpl: object 'A', field 'components[0].fields.icon'", StringComparison.Ordinal));
    }
}
