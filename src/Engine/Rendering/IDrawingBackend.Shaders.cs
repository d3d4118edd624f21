namespace Engine;

/// <summary>
/// GLSL shaders by name. A fragment shader (GLSL 330) receives <c>in vec2 fragTexCoord</c> and
/// <c>in vec4 fragColor</c> (the vertex colour), samples <c>uniform sampler2D texture0</c>, may read
/// <c>uniform vec4 colDiffuse</c> (white) and writes <c>out vec4 finalColor</c>. A vertex shader, when given,
/// receives <c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexColor</c> and <c>uniform mat4 mvp</c>.
/// </summary>
public partial interface IDrawingBackend
{
    /// <summary>
    /// Compiles a shader and registers it under <paramref name="name"/> (replacing the one of that name);
    /// a null <paramref name="vertexSource"/> takes the default vertex stage. Fails with the compiler's complaint.
    /// </summary>
    ShaderId CreateShader(string name, string? vertexSource, string fragmentSource);

    /// <summary>The shader registered under <paramref name="name"/>, or <see cref="ShaderId.None"/>.</summary>
    ShaderId FindShader(string name);

    void DestroyShader(ShaderId shader);

    /// <summary>The shader the following draws use; <see cref="ShaderId.None"/> is the default textured, coloured one.</summary>
    ShaderId CurrentShader { get; set; }

    /// <summary>Sets a float uniform; a uniform the shader does not have is ignored.</summary>
    void SetShaderFloat(ShaderId shader, string uniform, float value);

    void SetShaderInt(ShaderId shader, string uniform, int value);

    /// <summary>Sets a vec4 uniform (a colour, a texture offset and scale ...).</summary>
    void SetShaderVector(ShaderId shader, string uniform, Vector4 value);
}
