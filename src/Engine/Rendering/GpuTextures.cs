/*
 * Maps an engine texture to a backend id through a State record kept in the texture's
 * NativeHandle, which tells the backend that holds the copy and the pixel Version it shows.
 * Resolve first frees the copies of released textures, then returns the stored id if backend and
 * version still match; otherwise it makes, remakes or updates the copy and records the new
 * version. Render textures branch off early, because their pixels come from drawing and cannot be
 * uploaded. UploadRegion works in one static buffer without a lock, so calls must not overlap.
 */
namespace Engine;

/// <summary>
/// Keeps the drawing backend's copies of engine textures current: uploads a texture on first use
/// and again (only its changed block when it can) after its pixels change.
/// </summary>
public static class GpuTextures
{
    private static byte[] s_scratch = new byte[4096];

    /// <summary>The backend's id for a texture, uploading it when new or changed. None for null or released textures.</summary>
    public static TextureId Resolve(Texture? texture, IDrawingBackend backend)
    {
        FreeReleased(backend);
        if (texture == null || texture.IsReleased)
        {
            return TextureId.None;
        }

        var state = texture.NativeHandle as State;
        if (texture is RenderTexture)
        {
            return ResolveRenderTarget(texture, state, backend);
        }

        // The usual path for an unchanged texture: no upload, only a comparison.
        if (state != null && state.Backend == backend && state.Version == texture.Version)
        {
            return state.Id;
        }

        var texture2D = (Texture2D)texture;
        var filter = texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;
        var wrap = texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp;
        // Size, filter and wrap are given to the backend only at creation, so a change in one of
        // them needs a new texture and a new id; changed pixels alone keep the id.
        if (state == null || state.Backend != backend || state.Width != texture.width || state.Height != texture.height || state.Filter != filter || state.Wrap != wrap)
        {
            if (state != null && state.Backend == backend)
            {
                backend.DestroyTexture(state.Id);
            }

            state = new State
            {
                Backend = backend,
                Id = backend.CreateTexture(texture.width, texture.height, texture2D.TopDownPixelsForUpload(), filter, wrap),
                Width = texture.width,
                Height = texture.height,
                Filter = filter,
                Wrap = wrap,
            };
        }
        else
        {
            var dirty = texture2D.DirtyRegion;
            // An empty dirty region here still comes with a changed version, so the whole image is
            // sent.
            if (dirty.IsEmpty || (dirty.width == texture.width && dirty.height == texture.height))
            {
                backend.UpdateTexture(state.Id, texture2D.TopDownPixelsForUpload());
            }
            else
            {
                UploadRegion(texture2D, dirty, state.Id, backend);
            }
        }

        // Cleared only after the upload, so a backend call that throws leaves the region and the
        // old version in place for the next Resolve.
        texture2D.ClearDirty();
        state.Version = texture.Version;
        texture.NativeHandle = state;
        return state.Id;
    }

    /// <summary>Frees the backend copies of textures released since the last call.</summary>
    public static void FreeReleased(IDrawingBackend backend)
    {
        while (TextureReleaseQueue.TryDequeue(out var texture))
        {
            // An id means something only to the backend that made it, so a copy from another
            // backend is not destroyed through this one.
            if (texture.NativeHandle is State state && state.Backend == backend)
            {
                backend.DestroyTexture(state.Id);
            }

            texture.NativeHandle = null;
        }
    }

    // A render texture's backend copy is made empty and made again after a resize.
    private static TextureId ResolveRenderTarget(Texture texture, State? state, IDrawingBackend backend)
    {
        if (state != null && state.Backend == backend && state.Version == texture.Version)
        {
            return state.Id;
        }

        if (state != null && state.Backend == backend)
        {
            backend.DestroyTexture(state.Id);
        }

        state = new State
        {
            Backend = backend,
            Id = backend.CreateRenderTexture(texture.width, texture.height),
            Width = texture.width,
            Height = texture.height,
            Version = texture.Version,
        };
        texture.NativeHandle = state;
        return state.Id;
    }

    private static void UploadRegion(Texture2D texture, RectInt region, TextureId id, IDrawingBackend backend)
    {
        int length = region.width * region.height * 4;
        if (s_scratch.Length < length)
        {
            // At least doubles, so slowly growing regions do not reallocate each time: 5000 bytes
            // needed with 4096 held gives 8192.
            s_scratch = new byte[Math.Max(length, s_scratch.Length * 2)];
        }

        var pixels = texture.GetRawTextureData();
        int stride = texture.width * 4;
        for (int row = 0; row < region.height; row++)
        {
            // Engine rows count from the bottom; the backend's from the top.
            int sourceRow = region.y + region.height - 1 - row;
            Buffer.BlockCopy(pixels, sourceRow * stride + region.x * 4, s_scratch, row * region.width * 4, region.width * 4);
        }

        // In a texture 10 high, a region with y 2 and height 3 starts at row 5 from the top, and
        // its first copied row is engine row 4.
        int topY = texture.height - region.y - region.height;
        // The buffer may be longer than the region, so only the filled part is passed.
        backend.UpdateTextureRegion(id, region.x, topY, region.width, region.height, s_scratch.AsSpan(0, length));
    }

    private sealed class State
    {
        public IDrawingBackend Backend = null!;
        public TextureId Id;
        public int Version;
        public int Width;
        public int Height;
        public TextureFilter Filter;
        public TextureWrap Wrap;
    }
}
