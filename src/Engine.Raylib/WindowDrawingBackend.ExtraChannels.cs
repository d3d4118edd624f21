/*
 * Expands indexed triangles into a flat vertex array, copies it to a GL buffer and draws it with
 * the shader's own attribute locations. FindInputs gathers those locations when a shader is
 * created, and ReadsExtraChannels on the result makes DrawTriangles take this route.
 * DrawWithExtraChannels then does by hand what raylib's batch does otherwise: program, matrix,
 * texture, attributes, draw, unbind. The CPU array and the two GL objects are reused from draw to
 * draw and grow on demand; ReleaseExtraChannels frees the GL objects.
 */
using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// Draws for shaders that read the extra texture coordinates (<c>vertexTexCoord1</c>, <c>vertexTexCoord2</c>), which
/// raylib's batch does not carry: the triangles go through a vertex buffer of this backend with one attribute per
/// channel, after the batch drawn so far is flushed, so the call order stays the drawing order.
/// </summary>
public sealed partial class WindowDrawingBackend
{
    /// <summary>
    /// Inputs are found by these exact names; a shader that spells one differently gets location -1
    /// for it, and that input is left unset.
    /// </summary>
    private const string PositionAttribute = "vertexPosition";
    private const string TexCoordAttribute = "vertexTexCoord";
    private const string ColorAttribute = "vertexColor";
    private const string TexCoord1Attribute = "vertexTexCoord1";
    private const string TexCoord2Attribute = "vertexTexCoord2";
    private const string MvpUniform = "mvp";
    private const string TextureUniform = "texture0";
    private const string DiffuseUniform = "colDiffuse";
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int UniformVec4 = 3;
    private const int UniformSampler = 4;

    // Depth of 2D vertices: the middle of raylib's orthographic depth range.
    private const float FlatDepth = -0.5f;

    /// <summary>
    /// Scratch space with one entry per index, not per vertex; only the first indices.Length
    /// entries are valid during a draw.
    /// </summary>
    private ExtraVertex[] _extraVertices = new ExtraVertex[256];
    private uint _extraArray;
    private uint _extraBuffer;
    /// <summary>
    /// Capacity of the GL buffer, zero while there is none, so the first upload takes the
    /// allocating branch.
    /// </summary>
    private int _extraBufferBytes;

    /// <summary>Where a shader takes its inputs; the extra channels are -1 when it does not declare them.</summary>
    private readonly record struct ShaderInputs(int Position, int TexCoord, int Color, int TexCoord1, int TexCoord2, int Mvp, int Texture, int Diffuse)
    {
        /// <summary>
        /// Location 0 is valid, hence the test for &gt;= 0; declaring either channel is enough.
        /// </summary>
        public bool ReadsExtraChannels => TexCoord1 >= 0 || TexCoord2 >= 0;
    }

    private static unsafe ShaderInputs FindInputs(uint program)
    {
        static int Attribute(uint program, string name)
        {
            // GL reads the name as a C string, and GetBytes adds no terminator of its own.
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* text = bytes)
            {
                return Rlgl.GetLocationAttrib(program, (sbyte*)text);
            }
        }

        static int Uniform(uint program, string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* text = bytes)
            {
                return Rlgl.GetLocationUniform(program, (sbyte*)text);
            }
        }

        return new ShaderInputs(
            Attribute(program, PositionAttribute),
            Attribute(program, TexCoordAttribute),
            Attribute(program, ColorAttribute),
            Attribute(program, TexCoord1Attribute),
            Attribute(program, TexCoord2Attribute),
            Uniform(program, MvpUniform),
            Uniform(program, TextureUniform),
            Uniform(program, DiffuseUniform));
    }

    private unsafe void DrawWithExtraChannels(WindowShader shader, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, uint textureId, bool flipV)
    {
        Rlgl.DrawRenderBatchActive();
        // Growth at least doubles: from 256 entries, 300 indices give 512 and 900 give 900. The
        // old contents can be dropped because each draw refills the array from the start.
        if (_extraVertices.Length < indices.Length)
        {
            _extraVertices = new ExtraVertex[Math.Max(indices.Length, _extraVertices.Length * 2)];
        }

        // Y is flipped against the height of the current target: at height 600, y = 100 becomes
        // 500. The v of all three channels is flipped under the same flag, so they stay aligned
        // with each other.
        var height = _frameHeight;
        for (var i = 0; i < indices.Length; i++)
        {
            // The draw uses no index buffer, so shared vertices are repeated: a quad of 4 vertices
            // and 6 indices fills 6 entries.
            ref readonly var source = ref vertices[indices[i]];
            _extraVertices[i] = new ExtraVertex
            {
                X = source.position.x,
                Y = height - source.position.y,
                Z = FlatDepth,
                U = source.uv.x,
                V = flipV ? 1f - source.uv.y : source.uv.y,
                Color = source.color,
                U1 = source.uv1.x,
                V1 = flipV ? 1f - source.uv1.y : source.uv1.y,
                U2 = source.uv2.x,
                V2 = flipV ? 1f - source.uv2.y : source.uv2.y,
            };
        }

        var program = shader.Shader.Id;
        var inputs = shader.Inputs;
        Rlgl.EnableShader(program);
        // Drawing outside the batch means nobody else sets this matrix. It is built from the
        // current matrices, so it follows the projection of the active render target.
        var mvp = System.Numerics.Matrix4x4.Multiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (inputs.Mvp >= 0)
        {
            Rlgl.SetUniformMatrix(inputs.Mvp, mvp);
        }

        // The sampler's value is a texture slot, not a texture id; it must match the slot
        // activated below.
        var unit = 0;
        if (inputs.Texture >= 0)
        {
            Rlgl.SetUniform(inputs.Texture, &unit, UniformSampler, 1);
        }

        if (inputs.Diffuse >= 0)
        {
            // White leaves colours unchanged in a shader that multiplies by this uniform; left at
            // GL's initial zero it would turn them black.
            var white = new System.Numerics.Vector4(1, 1, 1, 1);
            Rlgl.SetUniform(inputs.Diffuse, &white, UniformVec4, 1);
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        // Leaves the vertex array and the buffer bound. The attribute calls below record whichever
        // buffer is bound, so they must come after it.
        UploadExtraVertices(indices.Length);
        var stride = sizeof(ExtraVertex);
        Attribute(inputs.Position, 3, GlFloat, false, stride, (int)Marshal.OffsetOf<ExtraVertex>(nameof(ExtraVertex.X)));
        Attribute(inputs.TexCoord, 2, GlFloat, false, stride, (int)Marshal.OffsetOf<ExtraVertex>(nameof(ExtraVertex.U)));
        // Normalized, so a colour byte of 255 reaches the shader as 1.0.
        Attribute(inputs.Color, 4, GlUnsignedByte, true, stride, (int)Marshal.OffsetOf<ExtraVertex>(nameof(ExtraVertex.Color)));
        Attribute(inputs.TexCoord1, 2, GlFloat, false, stride, (int)Marshal.OffsetOf<ExtraVertex>(nameof(ExtraVertex.U1)));
        Attribute(inputs.TexCoord2, 2, GlFloat, false, stride, (int)Marshal.OffsetOf<ExtraVertex>(nameof(ExtraVertex.U2)));
        Rlgl.DrawVertexArray(0, indices.Length);
        // Unbound again so that later GL calls do not change this vertex array or buffer by
        // accident.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private unsafe void UploadExtraVertices(int count)
    {
        var bytes = count * sizeof(ExtraVertex);
        if (_extraArray == 0)
        {
            _extraArray = Rlgl.LoadVertexArray();
        }

        Rlgl.EnableVertexArray(_extraArray);
        fixed (ExtraVertex* data = _extraVertices)
        {
            // The new buffer is sized for the whole CPU array, not just this draw. After a draw of
            // 300 indices grows the array to 512, one of 500 is updated in place. LoadVertexBuffer
            // also uploads the data and leaves the buffer bound, so both branches end in the same
            // state.
            if (bytes > _extraBufferBytes)
            {
                if (_extraBuffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_extraBuffer);
                }

                _extraBufferBytes = _extraVertices.Length * sizeof(ExtraVertex);
                _extraBuffer = Rlgl.LoadVertexBuffer(data, _extraBufferBytes, true);
            }
            else
            {
                Rlgl.EnableVertexBuffer(_extraBuffer);
                Rlgl.UpdateVertexBuffer(_extraBuffer, data, bytes, 0);
            }
        }
    }

    private static void Attribute(int location, int components, int type, bool normalized, int stride, int offset)
    {
        // An input the shader does not declare has location -1, which the cast to uint would turn
        // into a huge index.
        if (location < 0)
        {
            return;
        }

        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void ReleaseExtraChannels()
    {
        // Ids and capacity go back to zero together, so another draw would build both objects
        // afresh; a capacity left behind would send it to update a buffer that is gone.
        if (_extraBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_extraBuffer);
            _extraBuffer = 0;
            _extraBufferBytes = 0;
        }

        if (_extraArray != 0)
        {
            Rlgl.UnloadVertexArray(_extraArray);
            _extraArray = 0;
        }
    }

    /// <summary>
    /// The struct is copied to GL as raw bytes, so the field order must stay fixed and agree with
    /// the offsets passed to Attribute.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ExtraVertex
    {
        public float X;
        public float Y;
        public float Z;
        public float U;
        public float V;
        public Color32 Color;
        public float U1;
        public float V1;
        public float U2;
        public float V2;
    }
}
