namespace Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (the persistent one excepted) and make the new scene active.</summary>
    Single,

    /// <summary>Add the scene to the loaded ones; the active scene stays.</summary>
    Additive,
}
