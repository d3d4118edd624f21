using System.Collections;

namespace Engine;

/// <summary>
/// Base of custom waits: the routine stays suspended while <see cref="keepWaiting"/> is true. The test runs
/// once when yielded (a wait that is already over does not cost a frame) and then once per frame after Update.
/// Also usable as a plain iterator.
/// </summary>
public abstract class CustomYield : IEnumerator
{
    public abstract bool keepWaiting { get; }

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => keepWaiting;

    void IEnumerator.Reset()
    {
    }
}
