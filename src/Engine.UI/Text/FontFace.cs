/*
 * Reads metrics, glyph indices and coverage bitmaps from one font face whose bytes live in
 * unmanaged memory. Load copies the bytes there, finds the face's offset and hands the buffer to
 * the private constructor, which owns it from then on. The parser's font info points into that
 * buffer, so it must stay allocated until Dispose or the finalizer frees it. Measurements are kept
 * in font units and turned into pixels by Scale on each call.
 */
using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine.UI;

/// <summary>One TrueType/OpenType face (a TTC holds several) read with StbTrueTypeSharp.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly stbtt_fontinfo _info = new();
    private byte* _data;
    private readonly int _ascent;
    private readonly int _descent;
    private readonly int _lineGap;
    private readonly float _unitsPerEm;
    private readonly Dictionary<int, int> _glyphIndexCache = new();

    /// <summary>
    /// Owns data even on failure: the buffer is freed here before throwing, so Load must not free
    /// it again.
    /// </summary>
    private FontFace(byte* data, string source, int faceIndex, int offset)
    {
        _data = data;
        Source = source;
        FaceIndex = faceIndex;
        if (stbtt_InitFont(_info, data, offset) == 0)
        {
            NativeMemory.Free(data);
            // The finalizer still runs for an object whose constructor threw; clearing the pointer
            // stops a second free.
            _data = null;
            throw new InvalidDataException($"'{source}' is not a TrueType or OpenType font.");
        }

        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        _ascent = ascent;
        _descent = descent;
        _lineGap = lineGap;
        // The scale for a one-pixel em is 1 / units per em, so its inverse is the em in font
        // units. With 2048 units, Scale(16) gives 0.0078125.
        _unitsPerEm = 1f / stbtt_ScaleForMappingEmToPixels(_info, 1f);
    }

    public string Source { get; }

    public int FaceIndex { get; }

    public static int CountFaces(byte[] bytes)
    {
        fixed (byte* p = bytes)
        {
            int count = stbtt_GetNumberOfFonts(p);
            return count < 1 ? 1 : count;
        }
    }

    /// <summary>Loads face <paramref name="faceIndex"/> of a font file's bytes.</summary>
    public static FontFace Load(byte[] bytes, string source, int faceIndex = 0)
    {
        if (bytes.Length < 12)
        {
            throw new InvalidDataException($"'{source}' is too short to be a font ({bytes.Length} bytes).");
        }

        // Unmanaged memory keeps one address, while the garbage collector may move the array.
        var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(data, bytes.Length));
        int offset;
        try
        {
            offset = stbtt_GetFontOffsetForIndex(data, faceIndex);
        }
        catch (Exception)
        {
            // A failed header read joins the negative-offset path below, which frees the buffer.
            offset = -1;
        }

        if (offset < 0)
        {
            NativeMemory.Free(data);
            throw new InvalidDataException($"'{source}' has no font face {faceIndex}.");
        }

        return new FontFace(data, source, faceIndex, offset);
    }

    /// <summary>Pixels per font unit for a font size (em height) in pixels.</summary>
    public float Scale(float pixelSize) => pixelSize / _unitsPerEm;

    public float Ascent(float pixelSize) => _ascent * Scale(pixelSize);

    public float Descent(float pixelSize) => _descent * Scale(pixelSize);

    /// <summary>
    /// Descent is normally negative, so subtracting it adds: 1900 + 500 + 0 units at 2048 per em
    /// give 18.75 pixels for size 16.
    /// </summary>
    public float LineHeight(float pixelSize) => (_ascent - _descent + _lineGap) * Scale(pixelSize);

    public int GlyphIndex(int codepoint)
    {
        if (!_glyphIndexCache.TryGetValue(codepoint, out int glyph))
        {
            // Index 0 means the face lacks the character; it is cached too, so a miss is searched
            // once.
            glyph = stbtt_FindGlyphIndex(_info, codepoint);
            _glyphIndexCache[codepoint] = glyph;
        }

        return glyph;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance and bitmap box (x0, y0 top, x1, y1 bottom in y-down pixels) of a glyph.</summary>
    public void Metrics(int glyph, float pixelSize, out float advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = Scale(pixelSize);
        int advanceUnits, bearingUnits;
        stbtt_GetGlyphHMetrics(_info, glyph, &advanceUnits, &bearingUnits);
        advance = advanceUnits * scale;
        int ix0, iy0, ix1, iy1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &ix0, &iy0, &ix1, &iy1);
        x0 = ix0;
        y0 = iy0;
        x1 = ix1;
        y1 = iy1;
    }

    /// <summary>Renders a glyph's coverage (one byte per pixel, top row first) into <paramref name="output"/>.</summary>
    public void Render(int glyph, float pixelSize, byte[] output, int width, int height)
    {
        float scale = Scale(pixelSize);
        fixed (byte* p = output)
        {
            // The second width is the row stride, so rows are packed without gaps and output needs
            // width * height bytes.
            stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyph);
        }
    }

    public void Dispose()
    {
        if (_data != null)
        {
            NativeMemory.Free(_data);
            _data = null;
        }

        GC.SuppressFinalize(this);
    }

    ~FontFace()
    {
        if (_data != null)
        {
            NativeMemory.Free(_data);
        }
    }
}
