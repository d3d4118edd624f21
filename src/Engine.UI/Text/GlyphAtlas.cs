namespace Engine.UI;

/// <summary>
/// A texture that glyph bitmaps are packed into on shelves. It starts small and doubles
/// (keeping the placed glyphs where they are) when a glyph no longer fits.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int Padding = 1;
    private readonly int _maxSize;
    private readonly List<Shelf> _shelves = new();
    private int _nextShelfY;

    public GlyphAtlas(int initialSize = 256, int maxSize = 4096)
    {
        _maxSize = maxSize;
        Texture = new Texture2D(initialSize, initialSize) { name = "Font Texture", filterMode = FilterMode.Bilinear };
        var pixels = Texture.GetRawTextureData();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }

        // The lower-left texels stay transparent: placeholder glyphs (quads, spaces) sample them.
        _nextShelfY = 0;
        _shelves.Add(new Shelf { Y = 0, Height = 4, X = 4 });
        _nextShelfY = 4 + Padding;
    }

    public Texture2D Texture { get; }

    /// <summary>A texel that is always fully transparent, in uv.</summary>
    public Vector2 TransparentUV => new(1.5f / Texture.width, 1.5f / Texture.height);

    /// <summary>Bumped when the texture grew or was cleared, so that texts rebuild their uv.</summary>
    public int Generation { get; private set; }

    /// <summary>Places a block; grows the texture when needed; false when even the largest texture is full.</summary>
    public bool TryAllocate(int width, int height, out RectInt place)
    {
        if (width <= 0 || height <= 0)
        {
            place = new RectInt(1, 1, 0, 0);
            return true;
        }

        while (true)
        {
            if (TryPlace(width, height, out place))
            {
                return true;
            }

            if (!Grow())
            {
                return false;
            }
        }
    }

    /// <summary>Writes a coverage bitmap (top row first) as white with alpha into a placed block.</summary>
    public void Write(RectInt place, byte[] coverage, int coverageWidth)
    {
        var pixels = Texture.GetRawTextureData();
        int textureWidth = Texture.width;
        for (int row = 0; row < place.height; row++)
        {
            int y = place.y + place.height - 1 - row;
            int destination = (y * textureWidth + place.x) * 4 + 3;
            int source = row * coverageWidth;
            for (int column = 0; column < place.width; column++, destination += 4)
            {
                pixels[destination] = coverage[source + column];
            }
        }

        Texture.MarkDirty(place.x, place.y, place.width, place.height);
    }

    /// <summary>Empties the atlas (every glyph must be placed again).</summary>
    public void Clear()
    {
        var pixels = Texture.GetRawTextureData();
        for (int i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 0;
        }

        _shelves.Clear();
        _shelves.Add(new Shelf { Y = 0, Height = 4, X = 4 });
        _nextShelfY = 4 + Padding;
        Texture.Apply();
        Generation++;
    }

    private bool TryPlace(int width, int height, out RectInt place)
    {
        int textureWidth = Texture.width;
        Shelf? best = null;
        foreach (var shelf in _shelves)
        {
            if (shelf.Height >= height && shelf.Height <= height * 3 / 2 + 2 && shelf.X + width + Padding <= textureWidth)
            {
                if (best == null || shelf.Height < best.Height)
                {
                    best = shelf;
                }
            }
        }

        if (best == null && _nextShelfY + height + Padding <= Texture.height && width + Padding <= textureWidth)
        {
            best = new Shelf { Y = _nextShelfY, Height = height, X = 0 };
            _shelves.Add(best);
            _nextShelfY += height + Padding;
        }

        if (best == null)
        {
            place = default;
            return false;
        }

        place = new RectInt(best.X, best.Y, width, height);
        best.X += width + Padding;
        return true;
    }

    private bool Grow()
    {
        int width = Texture.width, height = Texture.height;
        if (height <= width && height < _maxSize)
        {
            height *= 2;
        }
        else if (width < _maxSize)
        {
            width *= 2;
        }
        else
        {
            return false;
        }

        Texture.GrowKeepingPixels(width, height);
        var pixels = Texture.GetRawTextureData();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }

        Generation++;
        return true;
    }

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        public int X;
    }
}
