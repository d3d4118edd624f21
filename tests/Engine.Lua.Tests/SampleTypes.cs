/*
 * Gives the Lua tests host types to work on, with one small member for each kind of call or
 * conversion: overloads, ref, out, params and default arguments, delegates, collections, events,
 * indexers, operators, nested types and extension methods. Results are simple enough to predict by
 * hand. Names and signatures are looked up from test chunks and by full type name, so renaming one
 * can break a test without a compile error.
 */
namespace Engine.Lua.Tests.Samples;

public enum Mood : byte
{
    Calm = 1,
    /// <summary>
    /// 200 fits an unsigned byte but not a signed one. No member has the value 0, so a default
    /// `Mood` equals neither name.
    /// </summary>
    Angry = 200,
}

public struct Point2
{
    public float X;
    public float Y;

    public Point2(float x, float y)
    {
        X = x;
        Y = y;
    }

    public readonly float Length => MathF.Sqrt(X * X + Y * Y);

    /// <summary>
    /// Changes the value in place, so scaling a copy of the struct leaves the source as it was.
    /// </summary>
    public void Scale(float factor)
    {
        X *= factor;
        Y *= factor;
    }

    public static Point2 operator +(Point2 a, Point2 b) => new(a.X + b.X, a.Y + b.Y);

    public override readonly string ToString() => $"({X}, {Y})";
}

public class Counter
{
    private readonly Dictionary<string, int> _named = new();

    public Counter()
    {
    }

    public Counter(int start)
    {
        Value = start;
    }

    public static int Created;

    public static string Version => "1.0";

    public int Value { get; set; }

    public int Broken => throw new InvalidOperationException("broken getter");

    public string Label = "none";

    public Mood Mood { get; set; } = Mood.Calm;

    public event Action<int>? Changed;

    public int this[string name]
    {
        // An unknown name gives -1 instead of throwing, which looks the same as a stored -1.
        get => _named.TryGetValue(name, out var value) ? value : -1;
        set => _named[name] = value;
    }

    public void Add(int amount)
    {
        Value += amount;
        // Raised after the sum is stored, so handlers receive the new total: 5 plus 3 passes 8.
        // With no handler the call is skipped.
        Changed?.Invoke(Value);
    }

    /// <summary>
    /// The four overloads start their result with the kind they took, so the text shows which one
    /// was chosen.
    /// </summary>
    public string Describe(int number) => "int " + number;

    public string Describe(string text) => "string " + text;

    public string Describe(double number) => "double " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string Describe(int first, int second) => $"two {first} {second}";

    public static bool TryParse(string text, out int value) => int.TryParse(text, out value);

    public static void Swap(ref int first, ref int second) => (first, second) = (second, first);

    public static int Sum(params int[] values) => values.Sum();

    /// <summary>
    /// `Greet("bob")` gives "hello bob", and with `times` 2 "hello bob hello bob". Zero gives an
    /// empty string and a negative count throws.
    /// </summary>
    public static string Greet(string name, string greeting = "hello", int times = 1) =>
        string.Join(" ", Enumerable.Repeat($"{greeting} {name}", times));

    public static double AddNumbers(double a, double b) => a + b;

    public static int Apply(Func<int, int> function, int value) => function(value);

    public static Point2 MovePoint(Func<Point2, Point2> function, Point2 point) => function(point);

    public static string Join(Func<string, string, string> function) => function("a", "b");

    public static void Run(Action action) => action();

    public static int Throws(string message) => throw new InvalidOperationException(message);

    public static int Length(int[] values) => values.Length;

    public static int Count(List<string> values) => values.Count;

    public static int Total(Dictionary<string, int> values) => values.Values.Sum();

    public static Type? TypeOf(Type type) => type;

    public class Inner
    {
        public string Name => "inner";
    }
}

public static class CounterExtensions
{
    public static int Doubled(this Counter counter) => counter.Value * 2;

    public static string Tagged(this Counter counter, string tag) => tag + ":" + counter.Value;
}
