using Engine;

namespace FW;

/// <summary>
/// A full-screen radial blur on a camera: while <see cref="isBlur"/> is set, the camera's picture is drawn through
/// <see cref="RadiaBlurMaterial"/> with the level, centre and sharp radius as its parameters; otherwise it passes
/// unchanged.
/// </summary>
public sealed class RadialBlurScript : Behaviour, IImageEffect
{
    /// <summary>The blur shader the gallery and the screens use.</summary>
    public const string BlurShaderName = "VUD Shaders/Effect/RadialBlur";

    public Material? RadiaBlurMaterial;

    /// <summary>Blur strength.</summary>
    public float Level = 10f;

    /// <summary>Radius around the centre (in texture units) that stays sharp.</summary>
    public float BufferRadius = 0.5f;

    public float CenterX = 0.5f;

    public float CenterY = 0.5f;

    public bool isBlur;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (RadiaBlurMaterial is null || !isBlur)
        {
            Graphics.Blit(source, destination);
            return;
        }

        RadiaBlurMaterial.SetFloat("_Level", Level);
        RadiaBlurMaterial.SetFloat("_CenterX", CenterX);
        RadiaBlurMaterial.SetFloat("_CenterY", CenterY);
        RadiaBlurMaterial.SetFloat("_BufferRadius", BufferRadius);
        Graphics.Blit(source, destination, RadiaBlurMaterial);
    }
}
