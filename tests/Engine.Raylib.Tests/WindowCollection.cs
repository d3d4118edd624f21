namespace Engine.Raylib.Tests;

/// <summary>Tests that open the window: one process holds one window, so they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
