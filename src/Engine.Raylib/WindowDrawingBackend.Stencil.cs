using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// The window's stencil buffer through GL: state changes flush raylib's batch first, so draws already
/// batched keep the state they were made under. Render textures have no stencil buffer (the test always passes there).
/// </summary>
public sealed partial class WindowDrawingBackend
{
    private StencilState _appliedStencil = StencilState.Off;

    /// <summary>Whether the window has a stencil buffer (without one, masks fall back to their rectangles).</summary>
    public bool HasStencilBuffer { get; private set; }

    public StencilState CurrentStencil { get; set; } = StencilState.Off;

    public void ClearStencil()
    {
        // A scissor would limit the clear to its rectangle.
        EndScissor();
        Rlgl.DrawRenderBatchActive();
        OpenGl.StencilMask(0xFF);
        OpenGl.ClearStencil(0);
        OpenGl.Clear(OpenGl.StencilBufferBit);
        OpenGl.StencilMask((uint)(_appliedStencil.WriteMask & 0xFF));
    }

    /// <summary>Asks GL whether the default frame buffer has a stencil attachment (right after the window opened).</summary>
    internal void DetectStencilBuffer()
    {
        OpenGl.GetFramebufferAttachmentParameter(OpenGl.Framebuffer, OpenGl.StencilAttachmentOfDefault, OpenGl.FramebufferAttachmentObjectType, out var type);
        HasStencilBuffer = OpenGl.GetError() == 0 && type != 0;
        if (!HasStencilBuffer)
        {
            Log.Warning("[Drawing] the window has no stencil buffer; masks clip to their rectangles");
        }
    }

    /// <summary>Sets GL's stencil test, write and colour mask for the next draw when they differ from the ones in force.</summary>
    private void ApplyStencil(in StencilState state)
    {
        if (state == _appliedStencil)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var tests = !((state.Compare == CompareFunction.Always || state.Compare == CompareFunction.Disabled) && state.Pass == StencilOp.Keep);
        if (tests)
        {
            OpenGl.Enable(OpenGl.StencilTest);
            OpenGl.StencilFunc(OpenGl.CompareFunction(state.Compare), state.Reference & 0xFF, (uint)(state.ReadMask & 0xFF));
            OpenGl.StencilOp(OpenGl.Keep, OpenGl.Keep, OpenGl.Operation(state.Pass));
        }
        else
        {
            OpenGl.Disable(OpenGl.StencilTest);
        }

        OpenGl.StencilMask((uint)(state.WriteMask & 0xFF));
        var mask = state.ColorMask;
        OpenGl.ColorMask(Bit(mask, ColorWriteMask.Red), Bit(mask, ColorWriteMask.Green), Bit(mask, ColorWriteMask.Blue), Bit(mask, ColorWriteMask.Alpha));
        _appliedStencil = state;
    }

    /// <summary>Stencil off, all colours written, stencil cleared: the state a frame starts and ends with.</summary>
    private void ResetStencil(bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        OpenGl.Disable(OpenGl.StencilTest);
        OpenGl.StencilMask(0xFF);
        OpenGl.ColorMask(1, 1, 1, 1);
        if (clear)
        {
            OpenGl.ClearStencil(0);
            OpenGl.Clear(OpenGl.StencilBufferBit);
        }

        _appliedStencil = StencilState.Off;
        CurrentStencil = StencilState.Off;
    }

    private static byte Bit(ColorWriteMask mask, ColorWriteMask channel) => (mask & channel) != 0 ? (byte)1 : (byte)0;
}
