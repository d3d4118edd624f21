/*
 * Declares the components and value types that scene and template JSON names by type and fills by
 * field name, so a rename here breaks the JSON that uses it. Marker notes lifecycle calls, and
 * Settings gathers many kinds of configurable field.
 */
namespace Engine.Tests.Scenes;

public enum Pace
{
    Slow,
    Fast,
}

[Serializable]
public sealed class Limits
{
    public int low;
    public int high;
}

/// <summary>A stand-in asset.</summary>
public sealed class Picture : Object
{
}

/// <summary>Notes its label when it wakes and when it is destroyed.</summary>
public sealed class Marker : Behaviour
{
    /// <summary>
    /// Shared by all Marker instances and kept between tests, so tests clear it before they rely on
    /// it.
    /// </summary>
    public static readonly List<string> Events = new();

    public string label = "";

    protected override void Awake() => Events.Add("awake " + label + " in " + gameObject.scene?.name);

    protected override void OnDestroy() => Events.Add("destroy " + label);
}

public sealed class Settings : Behaviour
{
    public int count;
    public float speed;
    public string title = "";
    public bool visible = true;
    public Vector2 offset;
    public Color tint;
    public Rect area;
    public Pace mode;
    public int[] steps = [];
    public List<string> names = new();
    public Limits limits = new();
    public SceneObject? player;
    public Marker? playerMarker;
    public Transform? playerTransform;
    public Picture? icon;
    public SceneObject? missing;

    [NonSerialized]
    public string seenInAwake = "";

    /// <summary>
    /// Captures the values as Awake sees them, which lets tests prove that they were set earlier.
    /// </summary>
    protected override void Awake() => seenInAwake = $"{count} {title} {player?.name}";
}
