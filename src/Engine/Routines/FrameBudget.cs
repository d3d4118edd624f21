namespace Engine;

/// <summary>
/// Main-thread time a routine may spend per frame on work that is ready at once: the first ask in a frame starts the
/// frame's allowance, and later asks in the same frame tell whether it is spent. Real time, so a slow frame counts.
/// </summary>
public sealed class FrameBudget
{
    private readonly double _seconds;
    private int _frame = -1;
    private double _frameStart;

    public FrameBudget(double secondsPerFrame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(secondsPerFrame);
        _seconds = secondsPerFrame;
    }

    /// <summary>True while this frame's allowance is not spent.</summary>
    public bool HasTimeLeft()
    {
        var now = Time.realtimeSinceStartupAsDouble;
        if (Time.frameCount != _frame)
        {
            _frame = Time.frameCount;
            _frameStart = now;
        }

        return now - _frameStart < _seconds;
    }
}
