namespace Orvel.Base.Boxed;

/// <summary>The result type of operations that complete without a value; its value is always absent.</summary>
public sealed class CrossVoid
{
    private CrossVoid()
    {
    }
}
