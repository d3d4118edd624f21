namespace Engine.UI;

/// <summary>Shared copies of materials with stencil properties set, one per base material and stencil state.</summary>
public static class StencilMaterial
{
    private static readonly Dictionary<(int BaseId, int BaseVersion, StencilState State), Material> s_cache = new();

    /// <summary>A copy of <paramref name="baseMaterial"/> that tests and writes the stencil as given.</summary>
    public static Material Add(Material baseMaterial, int reference, StencilOp operation, CompareFunction compare, ColorWriteMask colorMask, int readMask = 255, int writeMask = 255)
    {
        var state = new StencilState(reference, compare, operation, readMask, writeMask, colorMask);
        var key = (baseMaterial.Id, baseMaterial.Version, state);
        if (s_cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var material = new Material(baseMaterial) { name = $"Stencil Id:{reference}, Op:{operation}, Comp:{compare}, ColorMask:{colorMask} {baseMaterial.name}" };
        material.SetInt(Material.Stencil, reference);
        material.SetInt(Material.StencilOpProperty, (int)operation);
        material.SetInt(Material.StencilComp, (int)compare);
        material.SetInt(Material.StencilReadMask, readMask);
        material.SetInt(Material.StencilWriteMask, writeMask);
        material.SetInt(Material.ColorMask, (int)colorMask);
        s_cache[key] = material;
        return material;
    }

    public static void ClearAll() => s_cache.Clear();
}
