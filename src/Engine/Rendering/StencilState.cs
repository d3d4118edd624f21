/*
 * Describes a draw's stencil test, stencil write and colour channel mask as one immutable value,
 * with enums naming the choices. Off gives the neutral state, and IsOff recognises any state
 * equivalent to it.
 */
namespace Engine;

public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

public enum StencilOp
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}

[Flags]
public enum ColorWriteMask
{
    Alpha = 1,
    Blue = 2,
    Green = 4,
    Red = 8,
    All = 15,
}

/// <summary>How a draw tests and writes the stencil buffer (read from a material's stencil properties).</summary>
public readonly record struct StencilState(
    int Reference,
    CompareFunction Compare,
    StencilOp Pass,
    int ReadMask,
    int WriteMask,
    ColorWriteMask ColorMask)
{
    public static StencilState Off => new(0, CompareFunction.Always, StencilOp.Keep, 255, 255, ColorWriteMask.All);

    /// <summary>
    /// Reference and the two masks are ignored, since an always-passing test that keeps the value
    /// makes them irrelevant. A default instance is not off: its ColorMask is 0, not All.
    /// </summary>
    public bool IsOff => (Compare == CompareFunction.Always || Compare == CompareFunction.Disabled) && Pass == StencilOp.Keep && ColorMask == ColorWriteMask.All;
}
