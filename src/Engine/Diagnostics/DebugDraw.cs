namespace Engine;

/// <summary>One debug line: where it starts and ends, its colour and how long it stays.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, float Duration);

/// <summary>
/// Debug lines for development overlays. The most recent ones are kept (a bounded number) so a debug view, or a test,
/// can show them.
/// </summary>
public static class DebugDraw
{
    public const int Capacity = 256;

    private static readonly DebugLine[] Lines = new DebugLine[Capacity];
    private static int _next;
    private static int _count;

    static DebugDraw() => ProcessState.Register(nameof(DebugDraw), Clear);

    public static int Count => _count;

    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        lock (Lines)
        {
            Lines[_next] = new DebugLine(start, end, color, duration);
            _next = (_next + 1) % Capacity;
            _count = Math.Min(_count + 1, Capacity);
        }
    }

    /// <summary>A line from <paramref name="start"/> to <paramref name="start"/> + <paramref name="direction"/>.</summary>
    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f) =>
        DrawLine(start, start + direction, color, duration);

    /// <summary>The kept lines, oldest first.</summary>
    public static DebugLine[] GetLines()
    {
        lock (Lines)
        {
            var result = new DebugLine[_count];
            var first = (_next - _count + Capacity) % Capacity;
            for (var i = 0; i < _count; i++)
            {
                result[i] = Lines[(first + i) % Capacity];
            }

            return result;
        }
    }

    public static void Clear()
    {
        lock (Lines)
        {
            _next = 0;
            _count = 0;
        }
    }
}
