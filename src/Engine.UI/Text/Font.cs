namespace Engine.UI;

/// <summary>
/// A dynamic font: glyphs are rasterised on demand into one growing texture per font. Characters
/// the font's own faces lack come from its fallback fonts and then from the system's fonts
/// (fontconfig), so Chinese renders wherever a CJK font is installed; a character nobody has is
/// drawn as a box and logged once.
/// </summary>
public sealed class Font
{
    public const int MaxGlyphSize = 512;
    private static readonly Dictionary<(string Path, int Index), FontFace?> s_systemFaces = new();
    private static readonly object s_systemLock = new();
    private static Font? s_default;
    private static List<FontFace>? s_patternFaces;

    private readonly List<FontFace> _faces = new();
    private readonly Dictionary<long, Glyph> _glyphs = new();
    private readonly Dictionary<int, FontFace?> _faceForCodepoint = new();
    private readonly HashSet<int> _missingLogged = new();
    private readonly GlyphAtlas _atlas;
    private byte[] _scratch = new byte[64 * 64];
    private int _reportedGeneration;

    private Font(string name)
    {
        this.name = name;
        _atlas = new GlyphAtlas();
    }

    /// <summary>Raised after a font's texture grew or was cleared: texts using it must rebuild their uv.</summary>
    public static event Action<Font>? textureRebuilt;

    public string name { get; set; }

    /// <summary>The size used when a request gives size 0.</summary>
    public int fontSize { get; set; } = 16;

    public bool dynamic => true;

    /// <summary>Fonts asked, in order, for characters this font's own faces lack (before the system's fonts).</summary>
    public List<Font> fallbackFonts { get; } = new();

    /// <summary>Whether characters missing everywhere else are looked up among the system's fonts.</summary>
    public bool useSystemFallback { get; set; } = true;

    /// <summary>The texture the glyphs live in.</summary>
    public Texture2D texture => _atlas.Texture;

    /// <summary>Changes whenever uv computed earlier became invalid.</summary>
    public int TextureGeneration => _atlas.Generation;

    public Vector2 TransparentUV => _atlas.TransparentUV;

    public IReadOnlyList<string> fontNames => _faces.Select(f => f.Source).ToArray();

    /// <summary>The font texts use when they name none: set by the game to a packaged font, else the system's sans-serif.</summary>
    public static Font Default
    {
        get
        {
            if (s_default == null)
            {
                var match = SystemFonts.Match("sans-serif");
                s_default = match != null ? TryFromFile(match.Value.Path, match.Value.Index) : null;
                s_default ??= new Font("Fallback");
                s_default.name = "Default";
            }

            return s_default;
        }
        set => s_default = value;
    }

    /// <summary>
    /// Finds the system fonts that <see cref="Default"/> and the fallback for missing characters use (fontconfig's
    /// answers, the font files read) on a worker thread of its own, so the first text drawn does not wait for them.
    /// </summary>
    public static Task PrepareSystemFonts() =>
        Task.Factory.StartNew(static () => PatternFaces(), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Loads a TTF, OTF or TTC (face <paramref name="faceIndex"/>) from bytes.</summary>
    public static Font FromBytes(byte[] data, string name, int faceIndex = 0)
    {
        var font = new Font(name);
        font._faces.Add(FontFace.Load(data, name, faceIndex));
        return font;
    }

    public static Font FromFile(string path, int faceIndex = 0) =>
        FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), faceIndex);

    /// <summary>A font over the system font fontconfig picks for a family name; the default font when none matches.</summary>
    public static Font CreateDynamicFontFromOSFont(string fontName, int size) => CreateDynamicFontFromOSFont(new[] { fontName }, size);

    public static Font CreateDynamicFontFromOSFont(string[] fontNames, int size)
    {
        var font = new Font(fontNames.Length > 0 ? fontNames[0] : "OS Font") { fontSize = size };
        foreach (var fontName in fontNames)
        {
            var match = SystemFonts.Match(fontName);
            var face = match == null ? null : SystemFace(match.Value.Path, match.Value.Index);
            if (face != null && !font._faces.Contains(face))
            {
                font._faces.Add(face);
            }
        }

        return font;
    }

    /// <summary>A font with no faces of its own: every character comes from fallbacks or the system.</summary>
    public static Font CreateEmpty(string name) => new(name);

    /// <summary>Whether one of this font's own faces or fallbacks (not the system) has the character.</summary>
    public bool HasCharacter(char c) => HasCharacter((int)c);

    public bool HasCharacter(int codepoint)
    {
        foreach (var face in _faces)
        {
            if (face.HasGlyph(codepoint))
            {
                return true;
            }
        }

        foreach (var fallback in fallbackFonts)
        {
            if (fallback != this && fallback.HasCharacter(codepoint))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes sure the glyphs of <paramref name="characters"/> are in the texture.</summary>
    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        size = EffectiveSize(size);
        bool bold = (style & FontStyle.Bold) != 0;
        for (int i = 0; i < characters.Length; i++)
        {
            int codepoint = CodepointAt(characters, i, out bool pair);
            if (pair)
            {
                i++;
            }

            if (!IsControl(codepoint))
            {
                GetGlyph(codepoint, size, bold);
            }
        }

        ReportTextureRebuilt();
    }

    /// <summary>Metrics and uv of a character; false when its glyph was not requested at this size and style yet.</summary>
    public bool GetCharacterInfo(char ch, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal)
    {
        size = EffectiveSize(size);
        bool bold = (style & FontStyle.Bold) != 0;
        if (!_glyphs.TryGetValue(Key(ch, size, bold), out var glyph))
        {
            info = default;
            return false;
        }

        info = ToInfo(ch, size, style, glyph);
        return true;
    }

    public float GetAscent(int size) => Primary?.Ascent(EffectiveSize(size)) ?? EffectiveSize(size) * 0.8f;

    public float GetDescent(int size) => Primary?.Descent(EffectiveSize(size)) ?? -EffectiveSize(size) * 0.2f;

    /// <summary>Distance between two baselines at line spacing 1.</summary>
    public float GetLineHeight(int size) => Primary?.LineHeight(EffectiveSize(size)) ?? EffectiveSize(size) * 1.2f;

    public int ascent => (int)MathF.Round(GetAscent(fontSize));

    public int lineHeight => (int)MathF.Round(GetLineHeight(fontSize));

    public override string ToString() => $"Font '{name}'";

    /// <summary>The glyph of a character, rasterising it when new. Hot path of the text generator.</summary>
    internal Glyph GetGlyph(int codepoint, int size, bool bold)
    {
        long key = Key(codepoint, size, bold);
        if (_glyphs.TryGetValue(key, out var glyph))
        {
            return glyph;
        }

        glyph = Rasterise(codepoint, size, bold);
        _glyphs[key] = glyph;
        return glyph;
    }

    /// <summary>Raises <see cref="textureRebuilt"/> when the texture changed shape since the last report.</summary>
    internal void ReportTextureRebuilt()
    {
        if (_reportedGeneration != _atlas.Generation)
        {
            _reportedGeneration = _atlas.Generation;
            textureRebuilt?.Invoke(this);
        }
    }

    internal static int CodepointAt(string text, int index, out bool surrogatePair)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            surrogatePair = true;
            return char.ConvertToUtf32(c, text[index + 1]);
        }

        surrogatePair = false;
        return c;
    }

    internal static bool IsControl(int codepoint) => codepoint < 0x20 || codepoint == 0x7F;

    internal CharacterInfo ToInfo(int codepoint, int size, FontStyle style, Glyph glyph)
    {
        float tw = _atlas.Texture.width, th = _atlas.Texture.height;
        float u0 = glyph.X / tw, v0 = glyph.Y / th, u1 = (glyph.X + glyph.Width) / tw, v1 = (glyph.Y + glyph.Height) / th;
        return new CharacterInfo
        {
            index = codepoint,
            size = size,
            style = style,
            advance = glyph.Advance,
            minX = glyph.MinX,
            maxX = glyph.MinX + glyph.Width,
            minY = glyph.MaxY - glyph.Height,
            maxY = glyph.MaxY,
            uvBottomLeft = new Vector2(u0, v0),
            uvBottomRight = new Vector2(u1, v0),
            uvTopRight = new Vector2(u1, v1),
            uvTopLeft = new Vector2(u0, v1),
            isMissing = glyph.Missing,
        };
    }

    private FontFace? Primary => _faces.Count > 0 ? _faces[0] : fallbackFonts.Count > 0 ? fallbackFonts[0].Primary : PatternFaces().FirstOrDefault();

    private int EffectiveSize(int size) => Math.Clamp(size <= 0 ? fontSize : size, 1, MaxGlyphSize);

    private static long Key(int codepoint, int size, bool bold) => (uint)codepoint | ((long)size << 21) | (bold ? 1L << 40 : 0);

    private Glyph Rasterise(int codepoint, int size, bool bold)
    {
        var face = FaceFor(codepoint);
        if (face == null)
        {
            return MissingGlyph(codepoint, size);
        }

        int glyphIndex = face.GlyphIndex(codepoint);
        face.Metrics(glyphIndex, size, out float advance, out int x0, out int y0, out int x1, out int y1);
        int width = x1 - x0, height = y1 - y0;
        int extra = bold ? Math.Max(1, size / 24) : 0;
        var glyph = new Glyph
        {
            Advance = (int)MathF.Round(advance) + extra,
            MinX = x0,
            MaxY = -y0,
        };
        if (width <= 0 || height <= 0)
        {
            glyph.X = 1;
            glyph.Y = 1;
            return glyph;
        }

        int paddedWidth = width + extra;
        EnsureScratch(paddedWidth * height);
        Array.Clear(_scratch, 0, paddedWidth * height);
        face.Render(glyphIndex, size, _scratch, paddedWidth, height);
        if (extra > 0)
        {
            Embolden(_scratch, paddedWidth, height, extra);
        }

        if (!Place(paddedWidth, height, out var place))
        {
            return glyph;
        }

        _atlas.Write(place, _scratch, paddedWidth);
        glyph.X = place.x;
        glyph.Y = place.y;
        glyph.Width = paddedWidth;
        glyph.Height = height;
        return glyph;
    }

    private Glyph MissingGlyph(int codepoint, int size)
    {
        if (_missingLogged.Add(codepoint))
        {
            Log.Warning(FormattableString.Invariant($"[Font] {name}: no installed font has the character U+{codepoint:X4}; it is drawn as a box"));
        }

        int width = Math.Max(3, (int)MathF.Round(size * 0.5f));
        int height = Math.Max(3, (int)MathF.Round(size * 0.7f));
        int line = Math.Max(1, size / 16);
        EnsureScratch(width * height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool edge = x < line || y < line || x >= width - line || y >= height - line;
                _scratch[y * width + x] = edge ? (byte)255 : (byte)0;
            }
        }

        var glyph = new Glyph { Advance = width + Math.Max(1, size / 8), MinX = Math.Max(1, size / 16), MaxY = height, Missing = true };
        if (Place(width, height, out var place))
        {
            _atlas.Write(place, _scratch, width);
            glyph.X = place.x;
            glyph.Y = place.y;
            glyph.Width = width;
            glyph.Height = height;
        }

        return glyph;
    }

    private bool Place(int width, int height, out RectInt place)
    {
        if (_atlas.TryAllocate(width, height, out place))
        {
            return true;
        }

        // Full at the largest size: start over; texts rebuild through textureRebuilt.
        _glyphs.Clear();
        _atlas.Clear();
        return _atlas.TryAllocate(width, height, out place);
    }

    private FontFace? FaceFor(int codepoint)
    {
        if (_faceForCodepoint.TryGetValue(codepoint, out var known))
        {
            return known;
        }

        FontFace? found = null;
        foreach (var face in _faces)
        {
            if (face.HasGlyph(codepoint))
            {
                found = face;
                break;
            }
        }

        if (found == null)
        {
            foreach (var fallback in fallbackFonts)
            {
                if (fallback != this && (found = fallback.OwnFaceFor(codepoint)) != null)
                {
                    break;
                }
            }
        }

        if (found == null && useSystemFallback)
        {
            found = SystemFaceFor(codepoint);
        }

        _faceForCodepoint[codepoint] = found;
        return found;
    }

    private FontFace? OwnFaceFor(int codepoint)
    {
        foreach (var face in _faces)
        {
            if (face.HasGlyph(codepoint))
            {
                return face;
            }
        }

        return null;
    }

    private static FontFace? SystemFaceFor(int codepoint)
    {
        foreach (var face in PatternFaces())
        {
            if (face.HasGlyph(codepoint))
            {
                return face;
            }
        }

        var match = SystemFonts.MatchCharacter(codepoint);
        if (match != null)
        {
            var face = SystemFace(match.Value.Path, match.Value.Index);
            if (face != null && face.HasGlyph(codepoint))
            {
                return face;
            }
        }

        return null;
    }

    private static List<FontFace> PatternFaces()
    {
        lock (s_systemLock)
        {
            if (s_patternFaces != null)
            {
                return s_patternFaces;
            }
        }

        var faces = new List<FontFace>();
        foreach (var pattern in SystemFonts.FallbackPatterns)
        {
            var match = SystemFonts.Match(pattern);
            var face = match == null ? null : SystemFace(match.Value.Path, match.Value.Index);
            if (face != null && !faces.Contains(face))
            {
                faces.Add(face);
            }
        }

        lock (s_systemLock)
        {
            s_patternFaces ??= faces;
            return s_patternFaces;
        }
    }

    private static FontFace? SystemFace(string path, int index)
    {
        lock (s_systemLock)
        {
            if (s_systemFaces.TryGetValue((path, index), out var face))
            {
                return face;
            }

            try
            {
                face = FontFace.Load(File.ReadAllBytes(path), path, index);
            }
            catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"[Font] Cannot load the system font {path}: {exception.Message}");
                face = null;
            }

            s_systemFaces[(path, index)] = face;
            return face;
        }
    }

    private static Font? TryFromFile(string path, int index)
    {
        var face = SystemFace(path, index);
        if (face == null)
        {
            return null;
        }

        var font = new Font(Path.GetFileNameWithoutExtension(path));
        font._faces.Add(face);
        return font;
    }

    private void EnsureScratch(int length)
    {
        if (_scratch.Length < length)
        {
            _scratch = new byte[Math.Max(length, _scratch.Length * 2)];
        }
    }

    private static void Embolden(byte[] pixels, int width, int height, int extra)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = width - 1; x >= 0; x--)
            {
                int best = pixels[row + x];
                for (int k = 1; k <= extra && x - k >= 0; k++)
                {
                    best = Math.Max(best, pixels[row + x - k]);
                }

                pixels[row + x] = (byte)best;
            }
        }
    }

    /// <summary>A rasterised glyph: its block in the texture and metrics in pixels (y up from the baseline).</summary>
    internal struct Glyph
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int MinX;
        public int MaxY;
        public int Advance;
        public bool Missing;
    }
}
