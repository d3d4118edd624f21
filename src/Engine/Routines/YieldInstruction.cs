namespace Engine;

/// <summary>Base of the engine's wait instructions that a routine can yield.</summary>
public abstract class YieldInstruction
{
}
