namespace Engine;

/// <summary>Makes a material's shader current on a backend: compiled once per backend, found by name after that.</summary>
internal static class MaterialShaders
{
    /// <summary>The backend shader for <paramref name="material"/> with its values set; the default shader for built-in ones.</summary>
    public static ShaderId Apply(Material material, IDrawingBackend backend)
    {
        var shader = material.shader;
        if (shader.IsBuiltIn)
        {
            return ShaderId.None;
        }

        var id = backend.FindShader(shader.name);
        if (id.IsNone)
        {
            id = backend.CreateShader(shader.name, shader.VertexSource, shader.FragmentSource!);
        }

        material.SetUniforms(backend, id);
        return id;
    }
}
