namespace Engine;

/// <summary>Yielded by a routine: resume after the next fixed-rate step's FixedUpdate calls. Use <see cref="Instance"/>.</summary>
public sealed class FixedStep : YieldInstruction
{
    /// <summary>The shared instance (the instruction has no state).</summary>
    public static readonly FixedStep Instance = new();
}
