namespace Engine;

/// <summary>The stencil test and write of a <see cref="StencilState"/> on one 8-bit stencil value, as the GPU does it.</summary>
internal static class SoftwareStencil
{
    /// <summary>Whether a fragment over <paramref name="stencil"/> passes the test.</summary>
    public static bool Passes(in StencilState state, int stencil)
    {
        int reference = state.Reference & state.ReadMask & 255;
        int value = stencil & state.ReadMask & 255;
        return state.Compare switch
        {
            CompareFunction.Never => false,
            CompareFunction.Less => reference < value,
            CompareFunction.Equal => reference == value,
            CompareFunction.LessEqual => reference <= value,
            CompareFunction.Greater => reference > value,
            CompareFunction.NotEqual => reference != value,
            CompareFunction.GreaterEqual => reference >= value,
            _ => true,
        };
    }

    /// <summary>The stencil value after a passing fragment, only the write-mask bits changed.</summary>
    public static int Write(in StencilState state, int stencil)
    {
        int result = state.Pass switch
        {
            StencilOp.Zero => 0,
            StencilOp.Replace => state.Reference & 255,
            StencilOp.IncrementSaturate => Math.Min(stencil + 1, 255),
            StencilOp.DecrementSaturate => Math.Max(stencil - 1, 0),
            StencilOp.Invert => ~stencil & 255,
            StencilOp.IncrementWrap => (stencil + 1) & 255,
            StencilOp.DecrementWrap => (stencil - 1) & 255,
            _ => stencil,
        };
        int writeMask = state.WriteMask & 255;
        return (stencil & ~writeMask & 255) | (result & writeMask);
    }

    /// <summary><paramref name="source"/> blended "over" <paramref name="destination"/> in the channels the mask lets through.</summary>
    public static Color BlendMasked(Color destination, Color source, ColorWriteMask mask)
    {
        var alpha = Math.Clamp(source.a, 0f, 1f);
        return new Color(
            (mask & ColorWriteMask.Red) != 0 ? (source.r * alpha) + (destination.r * (1f - alpha)) : destination.r,
            (mask & ColorWriteMask.Green) != 0 ? (source.g * alpha) + (destination.g * (1f - alpha)) : destination.g,
            (mask & ColorWriteMask.Blue) != 0 ? (source.b * alpha) + (destination.b * (1f - alpha)) : destination.b,
            (mask & ColorWriteMask.Alpha) != 0 ? alpha + (destination.a * (1f - alpha)) : destination.a);
    }
}
