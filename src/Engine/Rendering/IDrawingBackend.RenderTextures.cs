namespace Engine;

/// <summary>Render textures: textures the engine draws into, then draws with.</summary>
public partial interface IDrawingBackend
{
    /// <summary>
    /// Makes a render texture of <paramref name="width"/> x <paramref name="height"/> pixels, transparent black:
    /// draws go into it between <see cref="BeginRenderTarget"/> and <see cref="EndRenderTarget"/>, and it is drawn
    /// with like any other texture. Its pixels cannot be uploaded; <see cref="DestroyTexture"/> frees it.
    /// </summary>
    TextureId CreateRenderTexture(int width, int height);

    /// <summary>
    /// Sends the following draws and clears into the render texture <paramref name="target"/> (coordinates are its
    /// pixels, origin bottom-left) until <see cref="EndRenderTarget"/>. Targets do not nest.
    /// </summary>
    void BeginRenderTarget(TextureId target);

    /// <summary>Sends draws to the screen again.</summary>
    void EndRenderTarget();

    /// <summary>A copy of the texture's current pixels (RGBA, rows from the top), for a render texture what was drawn into it.</summary>
    byte[] ReadPixels(TextureId texture);
}
