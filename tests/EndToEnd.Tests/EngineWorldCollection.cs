namespace EndToEnd.Tests;

/// <summary>Tests that drive the engine inside the test process (its frame loop, scenes, drawing) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineWorldCollection
{
    public const string Name = "Engine world";
}
