namespace Engine;

/// <summary>The 32 object layers by name and bit masks built from them.</summary>
public static class LayerMask
{
    public const int LayerCount = 32;

    /// <summary>Every layer except "Ignore Raycast": what ray casts test when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static readonly string[] Names = CreateDefaultNames();

    /// <summary>The layer number of <paramref name="layerName"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return -1;
        }

        return Array.IndexOf(Names, layerName);
    }

    /// <summary>The name of layer <paramref name="layer"/>, "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? Names[layer] : "";

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var layerName in layerNames)
        {
            var layer = NameToLayer(layerName);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a user layer (project setup); "" clears the name.</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
        Names[layer] = name ?? "";
    }

    /// <summary>True when <paramref name="layer"/>'s bit is set in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < LayerCount && (mask & (1 << layer)) != 0;

    private static string[] CreateDefaultNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
