namespace Engine;

/// <summary>
/// Yielded by a routine: resume once this many seconds of real time have passed (not scaled),
/// at the earliest in the next frame. Instances can be reused.
/// </summary>
public sealed class RealSeconds : YieldInstruction
{
    private readonly float _seconds;

    public RealSeconds(float seconds)
    {
        _seconds = seconds;
    }

    public float seconds => _seconds;
}
