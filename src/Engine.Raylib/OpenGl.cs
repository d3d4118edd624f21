/*
 * Calls GL directly through function pointers looked up by name in the system's GL library. Load
 * fills the static pointers and Unload gives the library back, so the wrappers may run only
 * between the two, with the window's context current on the calling thread. The wrappers pass
 * their arguments through unchecked, and GL reports a refused call only through GetError.
 * CompareFunction and Operation turn the engine's enums into the numbers that StencilFunc and
 * StencilOp take; values they do not list become "always pass" and Keep.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>The few GL calls raylib does not wrap (stencil state), called on raylib's current context.</summary>
internal static unsafe class OpenGl
{
    private const string Library = "libGL.so.1";

    public const int StencilTest = 0x0B90;
    public const int StencilBufferBit = 0x0400;
    public const int Framebuffer = 0x8D40;
    /// <summary>
    /// The default framebuffer's own name for its stencil buffer; framebuffer objects use a
    /// different attachment name.
    /// </summary>
    public const int StencilAttachmentOfDefault = 0x1802;
    public const int FramebufferAttachmentObjectType = 0x8CD0;
    public const int Keep = 0x1E00;

    private static IntPtr _library;
    private static delegate* unmanaged<int, void> _enable;
    private static delegate* unmanaged<int, void> _disable;
    private static delegate* unmanaged<int, int, uint, void> _stencilFunc;
    private static delegate* unmanaged<int, int, int, void> _stencilOp;
    private static delegate* unmanaged<uint, void> _stencilMask;
    private static delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;
    private static delegate* unmanaged<int, void> _clearStencil;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<int> _getError;
    private static delegate* unmanaged<int, int, int, int*, void> _getFramebufferAttachmentParameter;

    /// <summary>
    /// Takes the GL entry points while a window is open. The library is let go again before the window closes,
    /// so that closing the window really unloads GL and the next window starts from a clean GL state.
    /// </summary>
    public static void Load()
    {
        // A non-zero handle means the pointers were already taken, so a repeated call does not add
        // a second library reference that the single Free in Unload would leave behind.
        if (_library != IntPtr.Zero)
        {
            return;
        }

        // Load and GetExport throw when the library or a function is missing, so a failure shows
        // up here and not at the first draw.
        _library = NativeLibrary.Load(Library);
        _enable = (delegate* unmanaged<int, void>)Export("glEnable");
        _disable = (delegate* unmanaged<int, void>)Export("glDisable");
        _stencilFunc = (delegate* unmanaged<int, int, uint, void>)Export("glStencilFunc");
        _stencilOp = (delegate* unmanaged<int, int, int, void>)Export("glStencilOp");
        _stencilMask = (delegate* unmanaged<uint, void>)Export("glStencilMask");
        _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Export("glColorMask");
        _clearStencil = (delegate* unmanaged<int, void>)Export("glClearStencil");
        _clear = (delegate* unmanaged<uint, void>)Export("glClear");
        _getError = (delegate* unmanaged<int>)Export("glGetError");
        _getFramebufferAttachmentParameter = (delegate* unmanaged<int, int, int, int*, void>)Export("glGetFramebufferAttachmentParameteriv");
    }

    public static void Unload()
    {
        if (_library == IntPtr.Zero)
        {
            return;
        }

        NativeLibrary.Free(_library);
        // Zeroing the handle makes a second Unload do nothing and lets the next Load look up every
        // address afresh.
        _library = IntPtr.Zero;
    }

    public static void Enable(int capability) => _enable(capability);

    public static void Disable(int capability) => _disable(capability);

    /// <summary>
    /// GL puts the reference on the left and masks both sides: with mask 0x0F, reference 0x12 and
    /// stored 0x32 compare as 2 and 2, so Equal passes.
    /// </summary>
    public static void StencilFunc(int function, int reference, uint mask) => _stencilFunc(function, reference, mask);

    public static void StencilOp(int stencilFail, int depthFail, int pass) => _stencilOp(stencilFail, depthFail, pass);

    public static void StencilMask(uint mask) => _stencilMask(mask);

    /// <summary>
    /// Zero stops writes to a channel and any other value allows them; bytes match GL's one-byte
    /// boolean.
    /// </summary>
    public static void ColorMask(byte red, byte green, byte blue, byte alpha) => _colorMask(red, green, blue, alpha);

    public static void ClearStencil(int value) => _clearStencil(value);

    /// <summary>
    /// Clearing stencil obeys the current StencilMask, so bits masked off keep their old value; the
    /// others take the value set by ClearStencil.
    /// </summary>
    public static void Clear(uint mask) => _clear(mask);

    /// <summary>
    /// Reading an error also clears it, and zero means none is recorded.
    /// </summary>
    public static int GetError() => _getError();

    public static void GetFramebufferAttachmentParameter(int target, int attachment, int parameter, out int value)
    {
        // A local has a fixed address on the stack, so GL can write to it without pinning the
        // caller's variable.
        int result;
        _getFramebufferAttachmentParameter(target, attachment, parameter, &result);
        value = result;
    }

    private static IntPtr Export(string name) => NativeLibrary.GetExport(_library, name);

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
