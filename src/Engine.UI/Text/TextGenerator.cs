/*
 * Turns a string and its settings into glyph quads in three passes over shared scratch arrays:
 * BuildEntries parses tags into _entries and looks up glyphs, BreakLines groups the entries into
 * _layoutLines, and Emit writes the vertex, character and line lists. The order is fixed, because
 * each pass reads what the one before left behind. Populate runs them through Generate and caches
 * the result; best fit repeats the first two passes for each trial size, and the preferred-size
 * methods stop before Emit. Since these methods share the scratch arrays, one instance must not be
 * used by two threads at once.
 */
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// Lays text out: rich-text tags (b, i, color, size, material, quad), word wrap (never at U+00A0),
/// alignment, overflow, line spacing and best fit. Output positions are in pixels relative to the
/// rectangle's pivot. Every character of the text gives one quad of four vertices (tags, spaces
/// and line breaks give empty quads) except a quad tag, which gives exactly one, so vertex
/// 4 × n + 3 is the last vertex of the n-th glyph. Lines cut off by vertical truncation give none.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>
    /// Sideways shift per pixel of height above the baseline: a corner 20 pixels up moves 4 to the
    /// right, one 5 pixels below moves 1 to the left.
    /// </summary>
    private const float ItalicSlant = 0.2f;
    private const int TabSpaces = 4;
    private readonly List<UIVertex> _verts = new();
    private readonly List<UICharInfo> _characters = new();
    private readonly List<UILineInfo> _lines = new();
    /// <summary>
    /// Scratch reused between layouts; only the first _entryCount elements belong to the current
    /// text. The parser takes the array by ref and may replace it, so don't hold a reference to it
    /// across BuildEntries.
    /// </summary>
    private TextEntry[] _entries = new TextEntry[64];
    private int _entryCount;
    /// <summary>
    /// Only the first _layoutLineCount elements are current; AddLine doubles the array when it is
    /// full.
    /// </summary>
    private Line[] _layoutLines = new Line[8];
    private int _layoutLineCount;
    /// <summary>
    /// This and the next three fields form the cache key of the last successful Populate. They mean
    /// something only while _hasLast is true.
    /// </summary>
    private string? _lastText;
    private TextGenerationSettings _lastSettings;
    private int _lastGeneration = -1;
    private bool _hasLast;

    public TextGenerator()
    {
    }

    public TextGenerator(int initialCapacity)
    {
        _verts.Capacity = initialCapacity * 4;
    }

    /// <summary>The vertices of the last populate, four per glyph (top-left, top-right, bottom-right, bottom-left).</summary>
    public IList<UIVertex> verts => _verts;

    /// <summary>
    /// A view straight into the list's storage, without a copy. Read it before the next populate,
    /// which clears and refills that list.
    /// </summary>
    public ReadOnlySpan<UIVertex> VertexSpan => CollectionsMarshal.AsSpan(_verts);

    public IList<UICharInfo> characters => _characters;

    public IList<UILineInfo> lines => _lines;

    public int vertexCount => _verts.Count;

    /// <summary>The number of characters of the text.</summary>
    public int characterCount { get; private set; }

    /// <summary>The number of characters (from the start) on lines that were not cut off.</summary>
    public int characterCountVisible { get; private set; }

    public int lineCount => _lines.Count;

    /// <summary>Bounds of the generated glyphs, in pixels relative to the pivot.</summary>
    public Rect rectExtents { get; private set; }

    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>Forgets the cached result so the next populate works in full.</summary>
    public void Invalidate() => _hasLast = false;

    public bool PopulateWithErrors(string str, TextGenerationSettings settings, object? context = null)
    {
        bool ok = Populate(str, settings);
        if (!ok)
        {
            Log.Error($"[TextGenerator] Cannot generate text '{Shorten(str)}': no font" + (context != null ? $" ({context})" : ""));
        }

        return ok;
    }

    /// <summary>Generates the text; false without a font. An unchanged text and settings reuse the last result.</summary>
    public bool Populate(string str, TextGenerationSettings settings)
    {
        // A null text is laid out as an empty one, which still yields one empty line.
        str ??= "";
        var font = settings.font;
        if (font == null)
        {
            Clear(str.Length);
            return false;
        }

        // The texture generation belongs to the key because the cached vertices hold texture
        // coordinates, which are stale once the font has cleared its texture, even if text and
        // settings are the same.
        if (_hasLast && string.Equals(str, _lastText, StringComparison.Ordinal) && settings.Equals(_lastSettings) && font.TextureGeneration == _lastGeneration)
        {
            return true;
        }

        Generate(str, settings, font);
        font.ReportTextureRebuilt();
        _lastText = str;
        _lastSettings = settings;
        // Read after the layout, so a texture clear that happened during it does not invalidate
        // the result just made, while a later one does.
        _lastGeneration = font.TextureGeneration;
        _hasLast = true;
        return true;
    }

    /// <summary>Width in pixels the text needs on one line per paragraph (no wrapping).</summary>
    public float GetPreferredWidth(string str, TextGenerationSettings settings)
    {
        if (settings.font == null || string.IsNullOrEmpty(str))
        {
            return 0;
        }

        float scale = Scale(settings);
        BuildEntries(str, settings, settings.font, PixelSize(settings.fontSize, scale), scale);
        // An infinite width leaves line breaks as the only cause of a new line, so the widest line
        // is the widest paragraph, not counting its trailing spaces.
        BreakLines(float.PositiveInfinity);
        float width = 0;
        for (int i = 0; i < _layoutLineCount; i++)
        {
            width = MathF.Max(width, _layoutLines[i].Width);
        }

        // The scratch arrays now hold this measurement rather than the last populated text, so the
        // next Populate runs in full. The output lists still hold the earlier result.
        _hasLast = false;
        return width;
    }

    /// <summary>Height in pixels of all lines when wrapped at the settings' width.</summary>
    public float GetPreferredHeight(string str, TextGenerationSettings settings)
    {
        if (settings.font == null)
        {
            return 0;
        }

        float scale = Scale(settings);
        BuildEntries(str ?? "", settings, settings.font, PixelSize(settings.fontSize, scale), scale);
        BreakLines(WrapWidth(settings, scale));
        _hasLast = false;
        return TotalHeight(_layoutLineCount, settings.lineSpacing);
    }

    private void Generate(string text, TextGenerationSettings settings, Font font)
    {
        float scale = Scale(settings);
        float wrapWidth = WrapWidth(settings, scale);
        float boxHeight = MathF.Max(0, settings.generationExtents.y) * scale;
        int pixelSize = PixelSize(settings.fontSize, scale);
        if (settings.resizeTextForBestFit)
        {
            pixelSize = BestFitSize(text, settings, font, scale, wrapWidth, boxHeight);
            // Converts the chosen pixel size back to layout units: 30 pixels at a scale of 1.5 is
            // reported as 20.
            fontSizeUsedForBestFit = (int)MathF.Round(pixelSize / scale);
        }
        else
        {
            fontSizeUsedForBestFit = settings.fontSize;
        }

        // Taken after the best-fit trials, so only a clear during the final BuildEntries triggers
        // the second run. Glyphs looked up before such a clear would keep texture coordinates that
        // no longer hold.
        int generation = font.TextureGeneration;
        BuildEntries(text, settings, font, pixelSize, scale);
        if (generation != font.TextureGeneration)
        {
            // The font texture was cleared while glyphs were placed: place them again.
            BuildEntries(text, settings, font, pixelSize, scale);
        }

        BreakLines(wrapWidth);
        Emit(text, settings, font, scale, boxHeight);
    }

    /// <summary>
    /// Binary search for the largest pixel size whose lines fit the box. With limits 10 and 40 it
    /// tries 25 first; if that fits it goes on with 26 to 40 and tries 33, otherwise with 10 to 24.
    /// If no size fits, the minimum is returned and the text overflows or is truncated as usual.
    /// Each trial overwrites the entries and lines, so the caller must build them again at the
    /// returned size.
    /// </summary>
    private int BestFitSize(string text, TextGenerationSettings settings, Font font, float scale, float wrapWidth, float boxHeight)
    {
        int low = Math.Max(1, PixelSize(settings.resizeTextMinSize, scale));
        int high = Math.Max(low, PixelSize(settings.resizeTextMaxSize, scale));
        int best = low;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            BuildEntries(text, settings, font, mid, scale);
            BreakLines(wrapWidth);
            // The half pixel of tolerance matches the one Emit uses for truncation, so rounding
            // does not reject a size that Emit would show whole.
            bool fits = TotalHeight(_layoutLineCount, settings.lineSpacing) <= boxHeight + 0.5f;
            // Wrapped lines are already held to the width by BreakLines; lines that may overflow
            // are not, so their widths are checked here.
            if (fits && settings.horizontalOverflow == HorizontalWrapMode.Overflow)
            {
                for (int i = 0; i < _layoutLineCount && fits; i++)
                {
                    fits = _layoutLines[i].Width <= settings.generationExtents.x * scale + 0.5f;
                }
            }

            if (fits)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    /// <summary>
    /// Leaves an empty result when there is no font. characterCount still reports the text's
    /// length, and dropping the cache makes the next Populate with a font do the full work.
    /// </summary>
    private void Clear(int length)
    {
        _verts.Clear();
        _characters.Clear();
        _lines.Clear();
        characterCount = length;
        characterCountVisible = 0;
        rectExtents = default;
        _hasLast = false;
    }

    /// <summary>
    /// A zero, negative or NaN scale counts as 1, which also keeps the division in Generate away
    /// from zero.
    /// </summary>
    private static float Scale(TextGenerationSettings settings) => settings.scaleFactor > 0 ? settings.scaleFactor : 1f;

    /// <summary>
    /// Rounds to whole pixels, so 14 at a scale of 1.5 gives 21, and clamps to at least 1 and at
    /// most the largest glyph the font supports.
    /// </summary>
    internal static int PixelSize(float size, float scale) => Math.Clamp((int)MathF.Round(size * scale), 1, Font.MaxGlyphSize);

    /// <summary>
    /// A negative width counts as zero, where each line still takes at least one character;
    /// overflow mode is expressed as an infinite width, so BreakLines needs no separate case.
    /// </summary>
    private static float WrapWidth(TextGenerationSettings settings, float scale) =>
        settings.horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(0, settings.generationExtents.x) * scale : float.PositiveInfinity;

    // Tags and styles first, then the glyphs of the font at each entry's size.
    private void BuildEntries(string text, TextGenerationSettings settings, Font font, int pixelSize, float scale)
    {
        _entryCount = RichTextParser.Parse(text, settings.color, settings.fontStyle, pixelSize, scale, settings.richText, ref _entries);
        PlaceGlyphs(text, font);
    }

    private void PlaceGlyphs(string text, Font font)
    {
        for (int i = 0; i < _entryCount; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Kind is not (TextEntryKind.Glyph or TextEntryKind.Space or TextEntryKind.NoBreakSpace))
            {
                continue;
            }

            if (text[entry.Source] == '\t')
            {
                // A tab advances by four regular-weight spaces whatever its position, so it does
                // not align to tab stops. It gets no glyph of its own.
                entry.Advance = font.GetGlyph(' ', entry.Size, false).Advance * TabSpaces;
                continue;
            }

            var glyph = font.GetGlyph(entry.Codepoint, entry.Size, entry.Bold);
            // A font without a no-break space glyph borrows the ordinary space's. The entry keeps
            // its kind, so the line still cannot break there.
            if (entry.Kind == TextEntryKind.NoBreakSpace && glyph.Missing)
            {
                glyph = font.GetGlyph(' ', entry.Size, entry.Bold);
            }

            entry.Glyph = glyph;
            entry.Advance = glyph.Advance;
        }

        _lineFont = font;
    }

    /// <summary>
    /// The font of the last PlaceGlyphs. AddLine needs it for line metrics, so BreakLines must not
    /// run before BuildEntries.
    /// </summary>
    private Font? _lineFont;

    /// <summary>
    /// Greedy wrapping: entries are added until a visible one would pass maxWidth, then the line
    /// ends at the last break opportunity, or right before that entry if there is none. With
    /// 10-pixel characters and a width of 30, "ab cd" reaches 30 after the space, so c would need
    /// 40; the line ends after the space and c starts the next one. Spaces never trigger a wrap
    /// themselves, so they may hang past the edge.
    /// </summary>
    private void BreakLines(float maxWidth)
    {
        _layoutLineCount = 0;
        int lineStart = 0;
        float x = 0;
        int lastBreak = -1;
        int i = 0;
        while (i < _entryCount)
        {
            ref var entry = ref _entries[i];
            if (entry.Kind == TextEntryKind.Newline)
            {
                AddLine(lineStart, i + 1);
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                i++;
                continue;
            }

            bool visible = entry.Kind is TextEntryKind.Glyph or TextEntryKind.Quad or TextEntryKind.NoBreakSpace;
            bool cjk = entry.Kind == TextEntryKind.Glyph && IsWideBreakable(entry.Codepoint);
            // A wide character allows a break before it as well as after it, the latter being set
            // further down once it has been placed.
            if (cjk && i > lineStart)
            {
                lastBreak = i;
            }

            // Requiring something before the entry on the line guarantees progress: an entry wider
            // than maxWidth gets a line to itself instead of looping forever.
            if (visible && x + entry.Advance > maxWidth + 0.01f && HasVisibleBefore(lineStart, i))
            {
                int end = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, end);
                lineStart = end;
                x = 0;
                lastBreak = -1;
                // Goes back to the break, so entries already measured beyond it are measured again
                // from the start of the new line.
                i = end;
                continue;
            }

            x += entry.Advance;
            if (entry.Kind == TextEntryKind.Space || cjk)
            {
                lastBreak = i + 1;
            }

            i++;
        }

        // Adds the rest as the last line. A text ending in a line break gets an empty line after
        // it, and an empty text gets one line; the count test also keeps the index below from
        // reaching -1.
        if (lineStart < _entryCount || _layoutLineCount == 0 || _entries[_entryCount - 1].Kind == TextEntryKind.Newline)
        {
            AddLine(lineStart, _entryCount);
        }
    }

    /// <summary>
    /// Spaces count here too, so a word too wide for the box moves below leading spaces. Hidden
    /// entries and line breaks do not count.
    /// </summary>
    private bool HasVisibleBefore(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (_entries[i].Kind is TextEntryKind.Glyph or TextEntryKind.Quad or TextEntryKind.NoBreakSpace or TextEntryKind.Space)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Measures entries start to end (end excluded) and appends them as a line. Height and ascent
    /// are the largest of any size or quad on the line, so one enlarged word pushes the whole line
    /// down.
    /// </summary>
    private void AddLine(int start, int end)
    {
        if (_layoutLineCount == _layoutLines.Length)
        {
            Array.Resize(ref _layoutLines, _layoutLines.Length * 2);
        }

        var font = _lineFont!;
        float width = 0, pen = 0, height = 0, ascent = 0;
        int lastSize = 0;
        for (int i = start; i < end; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Kind == TextEntryKind.Hidden || entry.Kind == TextEntryKind.Newline)
            {
                continue;
            }

            pen += entry.Advance;
            // The width stops at the last entry that is not a space, so trailing spaces do not
            // shift centred or right-aligned text.
            if (entry.Kind != TextEntryKind.Space)
            {
                width = pen;
            }

            if (entry.Kind == TextEntryKind.Quad)
            {
                height = MathF.Max(height, entry.QuadHeight);
                ascent = MathF.Max(ascent, entry.QuadHeight);
            }

            // Font metrics are fetched only where the size changes from the previous counted
            // entry, which spares a lookup per character.
            if (entry.Size != lastSize)
            {
                lastSize = entry.Size;
                height = MathF.Max(height, font.GetLineHeight(entry.Size));
                ascent = MathF.Max(ascent, font.GetAscent(entry.Size));
            }
        }

        // Nothing on the line had a height, as with a blank line, so it takes the size of its
        // first entry, or of the nearest existing one when the line is empty. An empty text falls
        // back to 16.
        if (height == 0)
        {
            int size = end > start ? _entries[start].Size : _entryCount > 0 ? _entries[Math.Min(start, _entryCount - 1)].Size : 0;
            if (size == 0)
            {
                size = _entryCount > 0 ? _entries[0].Size : 16;
            }

            height = font.GetLineHeight(size);
            ascent = font.GetAscent(size);
        }

        _layoutLines[_layoutLineCount++] = new Line { Start = start, End = end, Width = width, Height = height, Ascent = ascent };
    }

    /// <summary>
    /// Spacing applies between lines but not after the last: three lines of 20 at a spacing of 1.5
    /// give 30 + 30 + 20 = 80.
    /// </summary>
    private float TotalHeight(int lineCount, float lineSpacing)
    {
        float total = 0;
        for (int i = 0; i < lineCount; i++)
        {
            total += i < lineCount - 1 ? _layoutLines[i].Height * lineSpacing : _layoutLines[i].Height;
        }

        return total;
    }

    private void Emit(string text, TextGenerationSettings settings, Font font, float scale, float boxHeight)
    {
        _verts.Clear();
        _characters.Clear();
        _lines.Clear();
        characterCount = text.Length;

        int visibleLines = _layoutLineCount;
        if (settings.verticalOverflow == VerticalWrapMode.Truncate)
        {
            float used = 0;
            visibleLines = 0;
            for (int i = 0; i < _layoutLineCount; i++)
            {
                // The spacing after a line counts only once another follows, as in TotalHeight. In
                // a box of 50 with lines of 20 at spacing 1, two lines fit and the third would
                // need 60.
                if (used + _layoutLines[i].Height > boxHeight + 0.5f)
                {
                    break;
                }

                used += _layoutLines[i].Height * settings.lineSpacing;
                visibleLines++;
            }
        }

        float boxWidth = MathF.Max(0, settings.generationExtents.x) * scale;
        // Box edges relative to the pivot, with y pointing up: a pivot of 0.5 and a width of 200
        // put the left edge at -100.
        float left = -settings.pivot.x * boxWidth;
        float top = (1 - settings.pivot.y) * boxHeight;
        int anchor = (int)settings.textAnchor;
        // The anchor values run row by row, three to a row, so MiddleRight (5) gives 5 % 3 = 2,
        // hence 1 (right), and 5 / 3 = 1, hence 0.5 (middle).
        float horizontal = (anchor % 3) * 0.5f;
        float vertical = (anchor / 3) * 0.5f;
        float blockHeight = TotalHeight(visibleLines, settings.lineSpacing);
        float lineTop = MathF.Round(top - (boxHeight - blockHeight) * vertical);
        var transparent = font.TransparentUV;
        float texWidth = font.texture.width, texHeight = font.texture.height;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;

        for (int l = 0; l < visibleLines; l++)
        {
            ref var line = ref _layoutLines[l];
            // Baseline and line start are rounded to whole pixels. lineTop itself is not rounded
            // again, so rounding errors do not add up from line to line.
            float baseline = MathF.Round(lineTop - line.Ascent);
            float pen = MathF.Round(left + (boxWidth - line.Width) * horizontal);
            _lines.Add(new UILineInfo
            {
                startCharIdx = line.Start < _entryCount ? _entries[line.Start].Source : text.Length,
                height = (int)MathF.Round(line.Height),
                topY = lineTop,
                leading = line.Height * (settings.lineSpacing - 1f),
            });

            for (int i = line.Start; i < line.End; i++)
            {
                ref var entry = ref _entries[i];
                _characters.Add(new UICharInfo { cursorPos = new Vector2(pen, lineTop), charWidth = entry.Advance });
                // Pads an entry that stands for several characters with zero-width records at its
                // right edge, so the list keeps one record per character.
                for (int k = 1; k < entry.Length; k++)
                {
                    _characters.Add(new UICharInfo { cursorPos = new Vector2(pen + entry.Advance, lineTop), charWidth = 0 });
                }

                switch (entry.Kind)
                {
                    case TextEntryKind.Glyph:
                    case TextEntryKind.NoBreakSpace:
                    {
                        var glyph = entry.Glyph;
                        if (glyph.Width == 0)
                        {
                            AddEmptyQuad(pen, baseline, entry.Color, transparent);
                            break;
                        }

                        float x0 = pen + glyph.MinX, x1 = x0 + glyph.Width;
                        float y1 = baseline + glyph.MaxY, y0 = y1 - glyph.Height;
                        float slantTop = entry.Italic ? (y1 - baseline) * ItalicSlant : 0;
                        float slantBottom = entry.Italic ? (y0 - baseline) * ItalicSlant : 0;
                        float u0 = glyph.X / texWidth, v0 = glyph.Y / texHeight;
                        float u1 = (glyph.X + glyph.Width) / texWidth, v1 = (glyph.Y + glyph.Height) / texHeight;
                        AddQuad(x0 + slantTop, x1 + slantTop, x1 + slantBottom, x0 + slantBottom, y0, y1, entry.Color, u0, v0, u1, v1);
                        // Slanting moves the bottom left only for parts below the baseline and the
                        // top right only for parts above it, hence the comparisons with 0.
                        minX = MathF.Min(minX, x0 + MathF.Min(slantBottom, 0));
                        maxX = MathF.Max(maxX, x1 + MathF.Max(slantTop, 0));
                        minY = MathF.Min(minY, y0);
                        maxY = MathF.Max(maxY, y1);
                        break;
                    }

                    case TextEntryKind.Quad:
                    {
                        float x1 = pen + entry.Advance, y1 = baseline + entry.QuadHeight;
                        // A quad tag stands on the baseline and uses the transparent texture
                        // point, so it reserves room without showing a glyph.
                        AddQuad(pen, x1, x1, pen, baseline, y1, entry.Color, transparent.x, transparent.y, transparent.x, transparent.y);
                        minX = MathF.Min(minX, pen);
                        maxX = MathF.Max(maxX, x1);
                        minY = MathF.Min(minY, baseline);
                        maxY = MathF.Max(maxY, y1);
                        break;
                    }

                    default:
                        AddEmptyQuad(pen, baseline, entry.Color, transparent);
                        break;
                }

                if (entry.Kind != TextEntryKind.Hidden && entry.Kind != TextEntryKind.Newline)
                {
                    pen += entry.Advance;
                }
            }

            lineTop -= line.Height * settings.lineSpacing;
        }

        // The first entry after the last visible line marks the cut. For "a\nb\nc" with two
        // visible lines that is c, so the count is 4, line breaks included.
        characterCountVisible = visibleLines == _layoutLineCount ? text.Length
            : visibleLines == 0 ? 0
            : _layoutLines[visibleLines - 1].End < _entryCount ? _entries[_layoutLines[visibleLines - 1].End].Source : text.Length;
        // The bounds start inverted, so minX stays above maxX when nothing was drawn, and the
        // result is an empty rectangle.
        rectExtents = minX <= maxX ? Rect.MinMaxRect(minX, minY, maxX, maxY) : default;
    }

    /// <summary>
    /// Four identical vertices cover no area, but keep the quad numbering in step with the
    /// characters.
    /// </summary>
    private void AddEmptyQuad(float x, float y, Color32 color, Vector2 uv)
    {
        var vertex = new UIVertex(new Vector3(x, y, 0), color, uv);
        _verts.Add(vertex);
        _verts.Add(vertex);
        _verts.Add(vertex);
        _verts.Add(vertex);
    }

    private void AddQuad(float topLeftX, float topRightX, float bottomRightX, float bottomLeftX, float y0, float y1, Color32 color, float u0, float v0, float u1, float v1)
    {
        _verts.Add(new UIVertex(new Vector3(topLeftX, y1, 0), color, new Vector2(u0, v1)));
        _verts.Add(new UIVertex(new Vector3(topRightX, y1, 0), color, new Vector2(u1, v1)));
        _verts.Add(new UIVertex(new Vector3(bottomRightX, y0, 0), color, new Vector2(u1, v0)));
        _verts.Add(new UIVertex(new Vector3(bottomLeftX, y0, 0), color, new Vector2(u0, v0)));
    }

    /// <summary>Characters around which a line may break without a space (CJK ideographs, kana, hangul, full-width forms).</summary>
    internal static bool IsWideBreakable(int codepoint) =>
        codepoint is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "..." : text;

    /// <summary>
    /// A range of _entries, End excluded; a line starts where the previous one ended. Ascent is the
    /// distance from the line's top down to its baseline.
    /// </summary>
    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float Height;
        public float Ascent;
    }
}
