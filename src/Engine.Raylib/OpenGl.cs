using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>The few GL calls raylib does not wrap (stencil state), called on raylib's current context.</summary>
internal static partial class OpenGl
{
    private const string Library = "libGL.so.1";

    public const int StencilTest = 0x0B90;
    public const int StencilBufferBit = 0x0400;
    public const int Framebuffer = 0x8D40;
    public const int StencilAttachmentOfDefault = 0x1802;
    public const int FramebufferAttachmentObjectType = 0x8CD0;
    public const int Keep = 0x1E00;

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(int capability);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(int capability);

    [LibraryImport(Library, EntryPoint = "glStencilFunc")]
    public static partial void StencilFunc(int function, int reference, uint mask);

    [LibraryImport(Library, EntryPoint = "glStencilOp")]
    public static partial void StencilOp(int stencilFail, int depthFail, int pass);

    [LibraryImport(Library, EntryPoint = "glStencilMask")]
    public static partial void StencilMask(uint mask);

    [LibraryImport(Library, EntryPoint = "glColorMask")]
    public static partial void ColorMask(byte red, byte green, byte blue, byte alpha);

    [LibraryImport(Library, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int value);

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Library, EntryPoint = "glGetError")]
    public static partial int GetError();

    [LibraryImport(Library, EntryPoint = "glGetFramebufferAttachmentParameteriv")]
    public static partial void GetFramebufferAttachmentParameter(int target, int attachment, int parameter, out int value);

    /// <summary>The GL compare function for a stencil test.</summary>
    public static int CompareFunction(Engine.CompareFunction compare) => compare switch
    {
        Engine.CompareFunction.Never => 0x0200,
        Engine.CompareFunction.Less => 0x0201,
        Engine.CompareFunction.Equal => 0x0202,
        Engine.CompareFunction.LessEqual => 0x0203,
        Engine.CompareFunction.Greater => 0x0204,
        Engine.CompareFunction.NotEqual => 0x0205,
        Engine.CompareFunction.GreaterEqual => 0x0206,
        _ => 0x0207,
    };

    /// <summary>The GL stencil operation.</summary>
    public static int Operation(Engine.StencilOp operation) => operation switch
    {
        Engine.StencilOp.Zero => 0,
        Engine.StencilOp.Replace => 0x1E01,
        Engine.StencilOp.IncrementSaturate => 0x1E02,
        Engine.StencilOp.DecrementSaturate => 0x1E03,
        Engine.StencilOp.Invert => 0x150A,
        Engine.StencilOp.IncrementWrap => 0x8507,
        Engine.StencilOp.DecrementWrap => 0x8508,
        _ => Keep,
    };
}
