namespace Engine.Tests;

/// <summary>Tests that change the engine's process-wide state (application, settings facade, permissions, frame loop, scene objects) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ApplicationStateCollection
{
    public const string Name = "Application state";
}
