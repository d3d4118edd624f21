/*
 * Builds the vertices and triangles of the image modes from the values passed in. Shapes end in
 * Quad or, for partial radial fills, in Fan; both append to the helper, so the caller clears it
 * first. Tiles and fills cut positions and uv by the same proportion, which shows a part of the
 * sprite instead of squeezing it. A radial fill goes from Filled through RadialSetup, which picks
 * a centre and angle range, to Fan, which places edge vertices with EdgePoint and AddNormalised.
 * The only mutable shared data is a scratch array per thread.
 */
namespace Engine.UI;

/// <summary>The meshes of an image: quad, nine-slice, tiles and fills, in rect-local space.</summary>
internal static class ImageMesh
{
    /// <summary>
    /// Scratch space for Fan, created on first use in each thread because a ThreadStatic
    /// initializer would run for one thread only. Values from earlier calls remain in it, so only
    /// the first count entries are meaningful.
    /// </summary>
    [ThreadStatic]
    private static float[]? s_angles;

    /// <summary>One quad over <paramref name="r"/> with uv (xMin, yMin, xMax, yMax).</summary>
    public static void Quad(VertexHelper vh, Rect r, Vector4 uv, Color32 color)
    {
        // Indices are relative to the vertices already present, which lets Sliced and Tiled add
        // many quads to one mesh. The corners run lower-left, upper-left, upper-right,
        // lower-right.
        int start = vh.currentVertCount;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), color, new Vector2(uv.x, uv.y));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), color, new Vector2(uv.x, uv.w));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), color, new Vector2(uv.z, uv.w));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), color, new Vector2(uv.z, uv.y));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Nine quads: corners keep the sprite's border size, edges and centre stretch.</summary>
    public static void Sliced(VertexHelper vh, Rect r, Sprite sprite, Color32 color, float pixelsPerUnit, bool fillCenter)
    {
        var outer = sprite.OuterUV;
        var inner = sprite.InnerUV;
        // Border components are used as x left, y bottom, z right, w top, converted here from
        // sprite pixels to rectangle units.
        var border = sprite.border * (1f / pixelsPerUnit);

        // Borders larger than the rectangle shrink proportionally.
        float horizontal = border.x + border.z;
        // Borders of 30 + 30 in a width of 40 scale by 40 / 60 to 20 each, leaving no middle
        // column. Without this the inner cut lines would cross.
        if (horizontal > r.width && horizontal > 0)
        {
            float scale = r.width / horizontal;
            border.x *= scale;
            border.z *= scale;
        }

        float vertical = border.y + border.w;
        if (vertical > r.height && vertical > 0)
        {
            float scale = r.height / vertical;
            border.y *= scale;
            border.w *= scale;
        }

        // Four cut lines per axis bound three columns and three rows. Positions and uv use the
        // same index, so cell x, y spans entries x to x + 1 and y to y + 1.
        Span<float> xs = [r.xMin, r.xMin + border.x, r.xMax - border.z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + border.y, r.yMax - border.w, r.yMax];
        Span<float> us = [outer.x, inner.x, inner.z, outer.z];
        Span<float> vs = [outer.y, inner.y, inner.w, outer.w];
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                {
                    continue;
                }

                // A missing border or a fully squeezed middle gives an empty cell, which is left
                // out of the mesh.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                {
                    continue;
                }

                Quad(vh, Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]), new Vector4(us[x], vs[y], us[x + 1], vs[y + 1]), color);
            }
        }
    }

    /// <summary>The sprite repeated at its own size from the lower-left corner, the last row and column cut.</summary>
    public static void Tiled(VertexHelper vh, Rect r, Sprite sprite, Color32 color, float pixelsPerUnit)
    {
        var uv = sprite.OuterUV;
        float tileWidth = sprite.rect.width / pixelsPerUnit;
        float tileHeight = sprite.rect.height / pixelsPerUnit;
        // Stops before the divisions below, which need a positive tile size.
        if (tileWidth <= 0 || tileHeight <= 0)
        {
            return;
        }

        // A bounded number of tiles, so a tiny sprite on a huge rectangle stays drawable.
        const int MaxTiles = 4096;
        int columns = (int)MathF.Ceiling(r.width / tileWidth);
        int rows = (int)MathF.Ceiling(r.height / tileHeight);
        // The product is taken as long so that large counts can't overflow int and slip under the
        // limit. Above the limit the sprite is stretched once over the whole rectangle; exactly
        // 4096 tiles, such as 64 x 64, are still tiled.
        if ((long)columns * rows > MaxTiles)
        {
            Quad(vh, r, uv, color);
            return;
        }

        for (int row = 0; row < rows; row++)
        {
            float y0 = r.yMin + row * tileHeight;
            float y1 = MathF.Min(y0 + tileHeight, r.yMax);
            // A cut tile shows only the matching part of the sprite. With tiles 100 high in a
            // height of 250 there are 3 rows, and the last is 50 high, so v1 stops halfway between
            // uv.y and uv.w.
            float v1 = uv.y + (uv.w - uv.y) * ((y1 - y0) / tileHeight);
            for (int column = 0; column < columns; column++)
            {
                float x0 = r.xMin + column * tileWidth;
                float x1 = MathF.Min(x0 + tileWidth, r.xMax);
                float u1 = uv.x + (uv.z - uv.x) * ((x1 - x0) / tileWidth);
                Quad(vh, Rect.MinMaxRect(x0, y0, x1, y1), new Vector4(uv.x, uv.y, u1, v1), color);
            }
        }
    }

    /// <summary>The part of the quad given by the fill method, amount, origin and direction.</summary>
    public static void Filled(VertexHelper vh, Rect r, Vector4 uv, Color32 color, Image.FillMethod method, float amount, int origin, bool clockwise)
    {
        // A sliver this thin adds no geometry, whatever the method.
        if (amount <= 0.001f)
        {
            return;
        }

        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                // An amount of 0.25 on a width of 200 gives a strip of 50 and a quarter of the uv
                // range, both measured from the same edge.
                float width = r.width * amount;
                float uWidth = (uv.z - uv.x) * amount;
                if (origin == 1)
                {
                    Quad(vh, Rect.MinMaxRect(r.xMax - width, r.yMin, r.xMax, r.yMax), new Vector4(uv.z - uWidth, uv.y, uv.z, uv.w), color);
                }
                else
                {
                    Quad(vh, Rect.MinMaxRect(r.xMin, r.yMin, r.xMin + width, r.yMax), new Vector4(uv.x, uv.y, uv.x + uWidth, uv.w), color);
                }

                return;
            }

            case Image.FillMethod.Vertical:
            {
                float height = r.height * amount;
                float vHeight = (uv.w - uv.y) * amount;
                if (origin == 1)
                {
                    Quad(vh, Rect.MinMaxRect(r.xMin, r.yMax - height, r.xMax, r.yMax), new Vector4(uv.x, uv.w - vHeight, uv.z, uv.w), color);
                }
                else
                {
                    Quad(vh, Rect.MinMaxRect(r.xMin, r.yMin, r.xMax, r.yMin + height), new Vector4(uv.x, uv.y, uv.z, uv.y + vHeight), color);
                }

                return;
            }
        }

        // Reached by radial methods only, as the linear ones have returned. An almost full fill
        // needs no fan.
        if (amount >= 0.999f)
        {
            Quad(vh, r, uv, color);
            return;
        }

        // The mask folds any integer into 0..3, for example 5 to 1 and -1 to 3, so RadialSetup
        // always gets a listed origin.
        RadialSetup(method, origin & 3, out var centre, out float low, out float range);
        // Angles grow counter-clockwise, so a clockwise fill starts at the upper end and sweeps
        // negatively. Radial90 with origin 0 and amount 0.5 starts at 90 and sweeps -45, from
        // straight up to the diagonal.
        float start = clockwise ? low + range : low;
        float sweep = (clockwise ? -range : range) * amount;
        Fan(vh, r, uv, color, centre, start, sweep);
    }

    // Centre (normalised in the rect) and the angle range (degrees) the fill sweeps through.
    private static void RadialSetup(Image.FillMethod method, int origin, out Vector2 centre, out float low, out float range)
    {
        switch (method)
        {
            case Image.FillMethod.Radial90:
                // The centre is a corner, and low is chosen so that the 90 degrees from it cover
                // the inside of the rectangle: the upper-left corner looks from -90 (down) to 0
                // (right).
                range = 90;
                (centre, low) = origin switch
                {
                    0 => (new Vector2(0, 0), 0f),
                    1 => (new Vector2(0, 1), -90f),
                    2 => (new Vector2(1, 1), 180f),
                    _ => (new Vector2(1, 0), 90f),
                };
                return;
            case Image.FillMethod.Radial180:
                // The centre is the middle of a side (bottom, left, top, right for 0..3), and the
                // half turn from low faces inward.
                range = 180;
                (centre, low) = origin switch
                {
                    0 => (new Vector2(0.5f, 0), 0f),
                    1 => (new Vector2(0, 0.5f), -90f),
                    2 => (new Vector2(0.5f, 1), 180f),
                    _ => (new Vector2(1, 0.5f), 90f),
                };
                return;
            default:
                range = 360;
                centre = new Vector2(0.5f, 0.5f);
                // After the next line low is -90, 0, 90 or 180, so the fill begins at the bottom,
                // right, top or left.
                low = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } - 360f;
                low += 360f;
                return;
        }
    }

    // A triangle fan from the centre to the rectangle's edge, with a vertex at each corner passed.
    private static void Fan(VertexHelper vh, Rect r, Vector4 uv, Color32 color, Vector2 centre, float start, float sweep)
    {
        var angles = s_angles ??= new float[8];
        int count = 0;
        // Entries are offsets from start, not absolute angles. At most 6 of the 8 slots are used:
        // both ends and four corners.
        angles[count++] = 0;
        Span<Vector2> corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        for (int i = 0; i < 4; i++)
        {
            var direction = corners[i] - centre;
            // For Radial90 the centre is itself a corner, and a zero direction has no angle.
            if (direction.sqrMagnitude < 1e-8f)
            {
                continue;
            }

            float angle = MathF.Atan2(direction.y, direction.x) * Mathf.Rad2Deg;
            // Measures how far the sweep must turn to reach the corner, with the sign of the
            // sweep. Corners at or beyond either end are dropped, since the ends get their own
            // vertices. From start 90 with sweep -67.5 around (0, 0), corner (1, 1) has offset -45
            // and is kept; without it the triangle would cut that corner off.
            float offset = sweep >= 0 ? Mathf.Repeat(angle - start, 360f) : -Mathf.Repeat(start - angle, 360f);
            if (MathF.Abs(offset) > 1e-3f && MathF.Abs(offset) < MathF.Abs(sweep))
            {
                angles[count++] = offset;
            }
        }

        angles[count++] = sweep;
        // Corners were found in fixed order, but the fan must visit them in sweep order; for a
        // negative sweep that runs from 0 downwards.
        Array.Sort(angles, 0, count, sweep >= 0 ? Comparer<float>.Default : DescendingComparer.Instance);

        int centreIndex = vh.currentVertCount;
        AddNormalised(vh, r, uv, color, centre);
        for (int i = 0; i < count; i++)
        {
            AddNormalised(vh, r, uv, color, EdgePoint(centre, (start + angles[i]) * Mathf.Deg2Rad));
            if (i > 0)
            {
                // Edge vertex i sits at centreIndex + i + 1, so each triangle joins the centre,
                // the previous edge point and this one.
                vh.AddTriangle(centreIndex, centreIndex + i, centreIndex + i + 1);
            }
        }
    }

    /// <summary>
    /// Follows a ray from the centre to the nearest side of the unit square. Working in normalised
    /// space means 45 degrees from the lower-left reaches the opposite corner even in a 200 x 100
    /// rectangle.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 centre, float radians)
    {
        float dx = MathF.Cos(radians), dy = MathF.Sin(radians);
        float t = float.PositiveInfinity;
        if (dx > 1e-6f)
        {
            t = MathF.Min(t, (1 - centre.x) / dx);
        }

        // The tolerance matters: the cosine of 90 degrees comes out near -4e-8, and with centre.x
        // 0 it would give t = 0 and collapse the point onto the centre.
        if (dx < -1e-6f)
        {
            t = MathF.Min(t, -centre.x / dx);
        }

        if (dy > 1e-6f)
        {
            t = MathF.Min(t, (1 - centre.y) / dy);
        }

        if (dy < -1e-6f)
        {
            t = MathF.Min(t, -centre.y / dy);
        }

        if (float.IsInfinity(t))
        {
            t = 0;
        }

        return new Vector2(Mathf.Clamp01(centre.x + dx * t), Mathf.Clamp01(centre.y + dy * t));
    }

    /// <summary>
    /// Position and uv come from the same normalised point, so the fan shows the sprite as the full
    /// quad would, only cut.
    /// </summary>
    private static void AddNormalised(VertexHelper vh, Rect r, Vector4 uv, Color32 color, Vector2 point) =>
        vh.AddVert(
            new Vector3(r.xMin + r.width * point.x, r.yMin + r.height * point.y, 0),
            color,
            new Vector2(uv.x + (uv.z - uv.x) * point.x, uv.y + (uv.w - uv.y) * point.y));

    private sealed class DescendingComparer : IComparer<float>
    {
        public static readonly DescendingComparer Instance = new();

        public int Compare(float x, float y) => y.CompareTo(x);
    }
}
