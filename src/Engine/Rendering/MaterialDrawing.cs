namespace Engine;

/// <summary>Drawing with a material: its shader, property values and stencil state become the backend's current ones.</summary>
public static class MaterialDrawing
{
    /// <summary>
    /// Makes <paramref name="material"/>'s shader (with its colours, floats, integers, vectors and texture
    /// scale/offsets as uniforms) and stencil state current; null returns to the default shader without stencil.
    /// </summary>
    public static void UseMaterial(this IDrawingBackend backend, Material? material)
    {
        if (material == null)
        {
            backend.CurrentShader = ShaderId.None;
            backend.CurrentStencil = StencilState.Off;
            return;
        }

        backend.CurrentShader = MaterialShaders.Apply(material, backend);
        backend.CurrentStencil = material.StencilState;
    }
}
