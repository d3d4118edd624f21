using System.Diagnostics;

namespace Engine;

/// <summary>The machine's monotonic high-resolution clock.</summary>
public sealed class RealClock : IClock
{
    public double Seconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
