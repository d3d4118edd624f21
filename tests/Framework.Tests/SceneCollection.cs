namespace Framework.Tests;

/// <summary>Tests that create scene objects in the engine's process-wide scenes run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scene";
}
