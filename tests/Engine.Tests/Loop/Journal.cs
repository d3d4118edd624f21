namespace Engine.Tests.Loop;

/// <summary>What the probes saw, in order; cleared by each test's host.</summary>
internal static class Journal
{
    public static List<string> Entries { get; } = new();

    public static void Add(string entry) => Entries.Add(entry);

    public static void Clear() => Entries.Clear();
}

/// <summary>Records every lifecycle callback, prefixed with its object's name.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>The callback that throws, as "object.Callback", when set.</summary>
    public static string? Throwing { get; set; }

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnGUI() => Note("OnGUI");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Note("OnApplicationFocus " + hasFocus);

    protected override void OnApplicationQuit() => Note("OnApplicationQuit");

    private void Note(string callback)
    {
        Journal.Add(name + "." + callback);
        if (Throwing == name + "." + callback)
        {
            throw new InvalidOperationException(name + " fails in " + callback);
        }
    }
}

/// <summary>A behaviour with no callbacks, for routines and bookkeeping.</summary>
internal sealed class Plain : Behaviour
{
}
