namespace Bench.LuaBinding;

/// <summary>The host side that every Lua library under comparison calls.</summary>
public static class BenchTargets
{
    public static double Add(double a, double b) => a + b;
}

public sealed class BenchHolder
{
    public double Value { get; set; } = 1.5;
}

/// <summary>The Lua scripts shared by every library in the comparison.</summary>
public static class BenchScripts
{
    public const string AddFunction = "function add(a, b) return a + b end";

    /// <summary>Calls the global <c>hostAdd</c> n times.</summary>
    public const string CallHost = "function callHost(n) local add, s = hostAdd, 0 for i = 1, n do s = add(s, 1) end return s end";

    /// <summary>Reads <c>holder.Value</c> n times.</summary>
    public const string ReadProperty = "function readProperty(n) local o, s = holder, 0 for i = 1, n do s = s + o.Value end return s end";
}
