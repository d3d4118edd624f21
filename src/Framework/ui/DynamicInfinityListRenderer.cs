using System.Collections;
using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// A recycling list on the content rectangle of a scroll view (the content's parent is the visible mask). It keeps
/// only <see cref="GetRendererCount"/> item renderers (the mask's length in cells plus one line) and, every frame,
/// hands the cells that overlap the visible window to them: an item whose cell left the window is hidden and given to
/// the next cell that enters, with that cell's data. Vertical lists flow downwards from the content's top-left corner,
/// horizontal ones to the right; <see cref="ColumnCount"/> items sit across the flow.
/// </summary>
public sealed class DynamicInfinityListRenderer : Behaviour
{
    public const string NotAnItemWarning = "Render must extend DynamicInfinityItem";
    public const string NoDataProviderError = "dataProviders 为空！请先使用SetDataProvider ";
    public const string NoFreeItemError = "Error";
    public const string LocateIndexError = "Locate Index Error ";

    public Vector2 CellSize;

    public Vector2 SpacingSize;

    /// <summary>True: the list flows horizontally; false: vertically.</summary>
    public bool RowOrColumn;

    /// <summary>Items across the flow.</summary>
    public int ColumnCount = 1;

    public ScrollRect? mScrollRect;

    [NonSerialized]
    public int mRendererCount;

    [NonSerialized]
    public Vector2 mMaskSize;

    /// <summary>The visible window in content coordinates.</summary>
    [NonSerialized]
    public Rect mRectMask;

    [NonSerialized]
    public RectTransform? mRectTransformContainer;

    [NonSerialized]
    public List<DynamicInfinityItem> mList_items = new();

    [NonSerialized]
    public Dictionary<int, DynamicRect> mDict_dRect = new();

    [NonSerialized]
    public IList? mDataProviders;

    [NonSerialized]
    public bool mHasInited;

    private readonly List<DynamicRect> _visibleCells = new();
    private Routine? _scrollRoutine;

    private RectTransform Container => mRectTransformContainer ??= (RectTransform)transform;

    public float GetBlockSizeX() => CellSize.x + SpacingSize.x;

    public float GetBlockSizeY() => CellSize.y + SpacingSize.y;

    /// <summary>Item renderers the visible area needs: the mask's length in blocks, rounded up, plus one line, times the columns.</summary>
    public int GetRendererCount()
    {
        mMaskSize = MaskSize();
        return RowOrColumn
            ? ColumnCount * (LinesIn(mMaskSize.x, GetBlockSizeX()) + 1)
            : ColumnCount * (LinesIn(mMaskSize.y, GetBlockSizeY()) + 1);
    }

    /// <summary>
    /// Sets the list up with the item objects already below the content (in child order) and the data 0 … count − 1;
    /// every item gets the update and select handlers of <paramref name="template"/>'s item component.
    /// </summary>
    public void InitRendererList(SceneObject? template, int count)
    {
        if (mDataProviders != null)
        {
            Empty(mDataProviders);
            mHasInited = false;
        }

        var templateItem = template?.GetComponent<DynamicInfinityItem>();
        var onSelect = templateItem?.OnSelectHandler;
        var onUpdate = templateItem?.OnUpdateDataHandler;
        if (mHasInited)
        {
            return;
        }

        mRectTransformContainer = (RectTransform)transform;
        mRendererCount = GetRendererCount();
        mDict_dRect = BuildCells(mRendererCount);
        mList_items.Clear();
        var container = mRectTransformContainer;
        for (int i = 0; i < container.childCount; i++)
        {
            var child = container.GetChild(i);
            child.localRotation = Quaternion.identity;
            child.localScale = Vector3.one;
            var item = child.gameObject.GetComponent<DynamicInfinityItem>();
            if (item == null)
            {
                Log.Warning(NotAnItemWarning);
                continue;
            }

            int position = mList_items.Count;
            mList_items.Add(item);
            item.DRect = mDict_dRect.GetValueOrDefault(position);
            item.OnSelectHandler = onSelect;
            item.OnUpdateDataHandler = onUpdate;
            Place(item, position);
        }

        SizeContent(mRendererCount);
        mHasInited = true;
        var numbers = new List<object>(Math.Max(0, count));
        for (int i = 0; i < count; i++)
        {
            numbers.Add(i);
        }

        SetDataProvider(numbers);
    }

    /// <summary>Shows <paramref name="list"/>: one cell per element, the content sized for them, every item hidden until the next frame places it.</summary>
    public void SetDataProvider(IList list)
    {
        ArgumentNullException.ThrowIfNull(list, "dataProviders");
        mDict_dRect = BuildCells(list.Count);
        SizeContent(list.Count);
        mDataProviders = list;
        ClearAllListRenderDr();
    }

    public IList? GetDataProvider() => mDataProviders;

    /// <summary>Applies the data list again (after its elements changed).</summary>
    public void RefreshDataProvider()
    {
        if (mDataProviders == null)
        {
            throw new InvalidOperationException(NoDataProviderError);
        }

        SetDataProvider(mDataProviders);
    }

    /// <summary>Takes every item's cell away (all hidden).</summary>
    public void ClearAllListRenderDr()
    {
        for (int i = 0; i < mList_items.Count; i++)
        {
            mList_items[i].DRect = null;
        }
    }

    /// <summary>
    /// Scrolls so the line of item <paramref name="index"/> comes to the top (left) of the mask: at once when
    /// <paramref name="delay"/> is 0, else over <paramref name="delay"/> seconds of frames.
    /// </summary>
    public void LocateRenderItemAtIndex(int index, float delay)
    {
        int count = mDataProviders?.Count ?? 0;
        if (index < 0 || index > count - 1)
        {
            throw new ArgumentException(LocateIndexError + index);
        }

        index = Math.Max(0, Math.Min(index, count + 2 - mRendererCount));
        int line = index / Math.Max(1, ColumnCount);
        var content = Container;

        // Content moves up to show later lines of a vertical list, and left for a horizontal one.
        var target = RowOrColumn
            ? new Vector2(-GetBlockSizeX() * line, content.anchoredPosition.y)
            : new Vector2(content.anchoredPosition.x, GetBlockSizeY() * line);
        StopRoutine(_scrollRoutine);
        _scrollRoutine = null;
        mScrollRect?.StopMovement();
        if (delay == 0)
        {
            content.anchoredPosition = target;
            return;
        }

        _scrollRoutine = StartRoutine(MoveContent(content, target, delay));
    }

    /// <summary>Scrolls to the item showing <paramref name="data"/>; data not in the list fails like index −1.</summary>
    public void LocateRenderItemAtTarget(object? data, float delay) =>
        LocateRenderItemAtIndex(mDataProviders?.IndexOf(data) ?? -1, delay);

    protected override void Update()
    {
        if (mHasInited)
        {
            UpdateRender();
        }
    }

    private static int LinesIn(float length, float block) => block > 0 ? (int)MathF.Ceiling(length / block) : 0;

    private static void Empty(IList list)
    {
        if (!list.IsReadOnly && !list.IsFixedSize)
        {
            list.Clear();
        }
    }

    private IEnumerator MoveContent(RectTransform content, Vector2 target, float delay)
    {
        var start = content.anchoredPosition;
        float elapsed = 0;
        while (true)
        {
            yield return EndOfFrame.Instance;
            elapsed += Time.deltaTime;
            if (elapsed >= delay)
            {
                break;
            }

            content.anchoredPosition = Vector2.Lerp(start, target, elapsed / delay);
        }

        content.anchoredPosition = target;
        _scrollRoutine = null;
    }

    // Moves the window to the content's scroll position, hides the items that left it and gives the cells that
    // entered to free items.
    private void UpdateRender()
    {
        var content = Container;
        if (RowOrColumn)
        {
            mRectMask.x = -GetBlockSizeX() - content.anchoredPosition.x;
        }
        else
        {
            mRectMask.y = -mMaskSize.y - content.anchoredPosition.y;
        }

        CollectVisibleCells();
        for (int i = 0; i < mList_items.Count; i++)
        {
            var item = mList_items[i];
            if (item.mDRect != null && !IsVisible(item.mDRect.Index))
            {
                item.DRect = null;
            }
        }

        for (int i = 0; i < _visibleCells.Count; i++)
        {
            var cell = _visibleCells[i];
            if (IsShown(cell.Index))
            {
                continue;
            }

            var free = FirstFreeItem() ?? throw new InvalidOperationException(NoFreeItemError);
            free.DRect = cell;
            Place(free, cell.Index);
            if (mDataProviders != null && cell.Index < mDataProviders.Count)
            {
                free.SetData(mDataProviders[cell.Index]);
            }
        }
    }

    // The cells overlapping the window, by index. Only the lines near the window can overlap it, so only they are
    // tested; the result is what testing every cell would give.
    private void CollectVisibleCells()
    {
        _visibleCells.Clear();
        int cellCount = mDict_dRect.Count;
        int columns = Math.Max(1, ColumnCount);
        int lines = (cellCount + columns - 1) / columns;
        int first = 0, last = lines - 1;
        if (RowOrColumn && GetBlockSizeX() > 0)
        {
            first = (int)MathF.Floor(mRectMask.xMin / GetBlockSizeX()) - 1;
            last = (int)MathF.Ceiling((mRectMask.xMax + CellSize.x) / GetBlockSizeX()) + 1;
        }
        else if (!RowOrColumn && GetBlockSizeY() > 0)
        {
            first = (int)MathF.Floor((-mRectMask.yMax - CellSize.y) / GetBlockSizeY()) - 1;
            last = (int)MathF.Ceiling(-mRectMask.yMin / GetBlockSizeY()) + 1;
        }

        first = Math.Max(0, first);
        last = Math.Min(lines - 1, last);
        for (int line = first; line <= last; line++)
        {
            for (int column = 0; column < columns; column++)
            {
                if (mDict_dRect.TryGetValue((line * columns) + column, out var cell) && cell.Overlaps(mRectMask))
                {
                    _visibleCells.Add(cell);
                }
            }
        }
    }

    private bool IsVisible(int index)
    {
        for (int i = 0; i < _visibleCells.Count; i++)
        {
            if (_visibleCells[i].Index == index)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsShown(int index)
    {
        for (int i = 0; i < mList_items.Count; i++)
        {
            if (mList_items[i].mDRect is { } cell && cell.Index == index)
            {
                return true;
            }
        }

        return false;
    }

    private DynamicInfinityItem? FirstFreeItem()
    {
        for (int i = 0; i < mList_items.Count; i++)
        {
            if (mList_items[i].mDRect == null)
            {
                return mList_items[i];
            }
        }

        return null;
    }

    private Dictionary<int, DynamicRect> BuildCells(int count)
    {
        var cells = new Dictionary<int, DynamicRect>(Math.Max(0, count));
        int columns = Math.Max(1, ColumnCount);
        float blockX = GetBlockSizeX(), blockY = GetBlockSizeY();
        for (int i = 0; i < count; i++)
        {
            int line = i / columns, column = i % columns;
            cells[i] = RowOrColumn
                ? new DynamicRect((line * blockX) - CellSize.x, column * blockY, CellSize.x, CellSize.y, i)
                : new DynamicRect(column * blockX, (-line * blockY) - CellSize.y, CellSize.x, CellSize.y, i);
        }

        return cells;
    }

    private void Place(DynamicInfinityItem item, int index)
    {
        var rect = (RectTransform)item.transform;
        rect.anchoredPosition3D = Vector3.zero;
        int columns = Math.Max(1, ColumnCount);
        int line = index / columns, column = index % columns;
        rect.anchoredPosition = RowOrColumn
            ? new Vector2(line * GetBlockSizeX(), column * GetBlockSizeY())
            : new Vector2(column * GetBlockSizeX(), -CellSize.y - (line * GetBlockSizeY()));
    }

    // The content's length along the flow covers every line; the scroll view scrolls only when it is longer than the mask.
    private void SizeContent(int count)
    {
        mMaskSize = MaskSize();
        int columns = Math.Max(1, ColumnCount);
        int lines = (Math.Max(0, count) + columns - 1) / columns;
        var container = Container;
        if (RowOrColumn)
        {
            float width = GetBlockSizeX() * lines;
            container.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
            mRectMask = new Rect(-mMaskSize.x, 0, mMaskSize.x, mMaskSize.y);
            if (mScrollRect != null)
            {
                mScrollRect.horizontal = width > mMaskSize.x;
            }
        }
        else
        {
            float height = GetBlockSizeY() * lines;
            container.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
            mRectMask = new Rect(0, -mMaskSize.y, mMaskSize.x, mMaskSize.y);
            if (mScrollRect != null)
            {
                mScrollRect.vertical = height > mMaskSize.y;
            }
        }
    }

    private Vector2 MaskSize() =>
        transform.parent is RectTransform parent
            ? parent.rect.size
            : throw new InvalidOperationException($"the recycling list '{name}' must sit on the content of a scroll view, below its mask rectangle");
}
