namespace Engine.UI;

/// <summary>
/// Limits a number property of an option container to <see cref="Minimum"/>..<see cref="Maximum"/> in the debug
/// console. (The console also reads the standard DisplayName, Description, Category and Browsable attributes.)
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NumberRangeAttribute(double minimum, double maximum) : Attribute
{
    public double Minimum { get; } = Math.Min(minimum, maximum);

    public double Maximum { get; } = Math.Max(minimum, maximum);
}

/// <summary>The step the debug console's − and + buttons move a number property by (default 1).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class IncrementAttribute(double increment) : Attribute
{
    public double Increment { get; } = increment;
}

/// <summary>Orders an option container's properties and operations in the debug console: lower priorities first, then declaration order.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class SortAttribute(int priority) : Attribute
{
    public int Priority { get; } = priority;
}
