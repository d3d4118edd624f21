namespace Engine.Tests;

/// <summary>Tests that create scene objects (and so touch the process-wide scenes and collider sets) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scene";
}
