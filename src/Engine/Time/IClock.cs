namespace Engine;

/// <summary>The frame loop's source of real time, in seconds from an arbitrary origin.</summary>
public interface IClock
{
    double Seconds { get; }
}
