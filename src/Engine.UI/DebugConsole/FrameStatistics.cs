namespace Engine.UI;

/// <summary>Frame times over a window of time: their average and the longest, taken when the window is read.</summary>
internal sealed class FrameStatistics
{
    private double _total;
    private float _longest;
    private int _frames;

    public float AverageSeconds { get; private set; }

    public float LongestSeconds { get; private set; }

    public void Add(float seconds)
    {
        _total += seconds;
        _frames++;
        _longest = MathF.Max(_longest, seconds);
    }

    /// <summary>Ends the window: its average and longest become the readings, and a new window starts.</summary>
    public void Sample()
    {
        if (_frames == 0)
        {
            return;
        }

        AverageSeconds = (float)(_total / _frames);
        LongestSeconds = _longest;
        _total = 0;
        _frames = 0;
        _longest = 0;
    }
}
