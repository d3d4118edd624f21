namespace Engine;

/// <summary>Makes a material's shader current on a backend: compiled once per backend, found by name after that.</summary>
internal static class MaterialShaders
{
    /// <summary>
    /// The backend shader for <paramref name="material"/> with its values set; the default shader for built-in ones
    /// and for a shader that does not compile (logged once, then marked unsupported).
    /// </summary>
    public static ShaderId Apply(Material material, IDrawingBackend backend)
    {
        var shader = material.shader;
        if (shader.IsBuiltIn || !shader.isSupported)
        {
            return ShaderId.None;
        }

        var id = backend.FindShader(shader.name);
        if (id.IsNone)
        {
            try
            {
                id = backend.CreateShader(shader.name, shader.VertexSource, shader.FragmentSource!);
            }
            catch (ArgumentException exception)
            {
                shader.isSupported = false;
                Log.Error($"[Drawing] shader \"{shader.name}\" cannot be used, drawing with the default: {exception.Message}");
                return ShaderId.None;
            }
        }

        material.SetUniforms(backend, id);
        return id;
    }
}
