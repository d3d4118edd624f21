namespace Orvel.Base.Boxed;

/// <summary>The yes/no result of an SDK operation; truth tests read <see cref="Value"/>.</summary>
public sealed class CrossBool
{
    public CrossBool()
    {
    }

    public CrossBool(bool value)
    {
        Value = value;
    }

    public bool Value { get; set; }

    public static implicit operator CrossBool(bool value) => new(value);

    public static bool operator true(CrossBool? value) => value is { Value: true };

    public static bool operator false(CrossBool? value) => value is not { Value: true };

    public override string ToString() => Value ? "True" : "False";
}
