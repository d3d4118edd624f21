namespace Engine;

/// <summary>Yielded by a routine: resume at the end of the frame, after rendering. Use <see cref="Instance"/>.</summary>
public sealed class EndOfFrame : YieldInstruction
{
    /// <summary>The shared instance (the instruction has no state).</summary>
    public static readonly EndOfFrame Instance = new();
}
