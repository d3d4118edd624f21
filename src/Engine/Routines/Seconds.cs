namespace Engine;

/// <summary>
/// Yielded by a routine: resume once this many seconds of game time (scaled by <see cref="Time.timeScale"/>)
/// have passed, at the earliest in the next frame. Instances hold no per-routine state and can be reused.
/// </summary>
public sealed class Seconds : YieldInstruction
{
    private readonly float _seconds;

    public Seconds(float seconds)
    {
        _seconds = seconds;
    }

    public float seconds => _seconds;
}
