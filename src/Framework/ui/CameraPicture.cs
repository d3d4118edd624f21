using Engine;

namespace FW;

/// <summary>One picture of what a camera sees, read back from a render texture of the given size.</summary>
internal static class CameraPicture
{
    private const int DepthBits = 24;

    /// <summary>
    /// Renders <paramref name="camera"/> once into a <paramref name="width"/> x <paramref name="height"/> render
    /// texture and reads it into a new opaque (RGB) texture; the camera's target and the active render texture are
    /// reset and the render texture released afterwards.
    /// </summary>
    public static Texture2D Take(Camera camera, int width, int height)
    {
        var target = new RenderTexture(width, height, DepthBits) { name = "Camera picture" };
        try
        {
            camera.targetTexture = target;
            camera.Render();
            RenderTexture.active = target;
            var picture = new Texture2D(width, height, TextureFormat.RGB24, mipChain: false) { name = "Camera picture" };
            picture.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            picture.Apply();
            return picture;
        }
        finally
        {
            camera.targetTexture = null;
            RenderTexture.active = null;
            target.Release();
        }
    }
}
