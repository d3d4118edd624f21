namespace Engine;

/// <summary>A clock that only moves when told to: tests and fixed-step runs drive time with it.</summary>
public sealed class ManualClock : IClock
{
    private double _seconds;

    public ManualClock(double start = 0)
    {
        _seconds = start;
    }

    public double Seconds => Volatile.Read(ref _seconds);

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock only moves forward.");
        }

        Volatile.Write(ref _seconds, _seconds + seconds);
    }

    public void Set(double seconds)
    {
        if (seconds < _seconds)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock only moves forward.");
        }

        Volatile.Write(ref _seconds, seconds);
    }
}
