namespace Framework.Tests;

/// <summary>
/// Tests that create scene objects, run frames or configure the application (all process-wide engine state) run
/// alone, one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scene";
}
