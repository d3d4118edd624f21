using System.Globalization;
using Engine;

namespace FW;

/// <summary>One cell of the recycling list: its rectangle in content coordinates and the data index it shows.</summary>
public sealed class DynamicRect
{
    public DynamicRect(float x, float y, float width, float height, int index)
    {
        mRect = new Rect(x, y, width, height);
        Index = index;
    }

    public Rect mRect;

    public int Index { get; }

    /// <summary>True when the two rectangles share an area (touching edges do not count).</summary>
    public bool Overlaps(DynamicRect other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Overlaps(other.mRect);
    }

    public bool Overlaps(Rect other) =>
        mRect.xMin < other.xMax && other.xMin < mRect.xMax && mRect.yMin < other.yMax && other.yMin < mRect.yMax;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "index:{0},x:{1},y:{2},w:{3},h:{4}", Index, mRect.x, mRect.y, mRect.width, mRect.height);
}
