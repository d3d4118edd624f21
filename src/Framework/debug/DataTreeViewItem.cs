using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// One node of a <see cref="TreeViewControl"/>: its header, expansion, check box, hover and selection state, its
/// children, and the five notifications (<see cref="Click"/>, <see cref="Checked"/>, <see cref="Unchecked"/>,
/// <see cref="Selected"/>, <see cref="Unselected"/>), each raised with the node and an argument record named
/// after the event.
/// </summary>
public sealed class DataTreeViewItem
{
    private const float HoverDistanceScale = 50;
    private const float HoverLargestFont = 20;
    private const float HoverSmallestFont = 12;

    private string? _measuredHeader;
    private int _measuredFontSize;
    private float _headerWidth;

    public DataTreeViewItem(TreeViewControl? parentControl, DataTreeViewItem? parent)
    {
        ParentControl = parentControl;
        Parent = parent;
    }

    public string Header { get; set; } = "";

    public bool IsExpanded { get; set; }

    public bool IsCheckBox { get; set; }

    public bool IsChecked { get; set; }

    public bool IsHover { get; set; }

    public bool IsSelected { get; set; } = true;

    public List<DataTreeViewItem> Items { get; } = new();

    public TreeViewControl? ParentControl { get; set; }

    /// <summary>The parent node; null for the root.</summary>
    public DataTreeViewItem? Parent { get; set; }

    public object? DataContext { get; set; }

    /// <summary>0 while the pointer is in the node's row, else the pointer's distance from the row's middle / 50.</summary>
    public float HoverTime { get; set; }

    public event EventHandler? Click;

    public event EventHandler? Checked;

    public event EventHandler? Unchecked;

    public event EventHandler? Selected;

    public event EventHandler? Unselected;

    public DataTreeViewItem AddItem(string header) => AddItem(header, false);

    public DataTreeViewItem AddItem(string header, bool isExpanded)
    {
        var item = new DataTreeViewItem(ParentControl, this) { Header = header ?? "", IsExpanded = isExpanded };
        Items.Add(item);
        return item;
    }

    /// <summary>Appends a check-box node.</summary>
    public DataTreeViewItem AddItem(string header, bool isExpanded, bool isChecked)
    {
        var item = AddItem(header, isExpanded);
        item.IsCheckBox = true;
        item.IsChecked = isChecked;
        return item;
    }

    public bool HasChildItems() => Items.Count > 0;

    /// <summary>
    /// Draws this node's row (a guide per level, the expander, the check box, the header) and, when it is
    /// expanded, its children one level deeper. Rows outside the visible band are only laid out.
    /// </summary>
    public void DisplayItem(int levels, SiblingOrder siblingOrder)
    {
        var control = ParentControl;
        if (control is null)
        {
            return;
        }

        var row = control.BeginRow();
        if (control.SelectedItem == this)
        {
            control.NoteSelectedRow(row);
        }

        UpdateHover(control, row);
        if (control.IsRowVisible(row))
        {
            DrawRow(control, levels, siblingOrder);
        }

        control.EndRow(row);
        if (IsExpanded)
        {
            int count = Items.Count;
            for (int i = 0; i < count; i++)
            {
                var order = i == count - 1 ? SiblingOrder.LAST_CHILD : i == 0 ? SiblingOrder.FIRST_CHILD : SiblingOrder.MIDDLE_CHILD;
                Items[i].DisplayItem(levels + 1, order);
            }
        }

        if (IsSelected && control.SelectedItem != this)
        {
            Unselected?.Invoke(this, UnselectedEventArgs.Instance);
        }

        IsSelected = control.SelectedItem == this;
    }

    /// <summary>Marks the node selected in its tree, firing <see cref="Selected"/> when it was not.</summary>
    internal bool Select()
    {
        var control = ParentControl;
        if (control is null || control.SelectedItem == this)
        {
            return false;
        }

        control.SelectedItem = this;
        IsSelected = true;
        Selected?.Invoke(this, SelectedEventArgs.Instance);
        return true;
    }

    private void DrawRow(TreeViewControl control, int levels, SiblingOrder siblingOrder)
    {
        for (int i = 0; i < levels; i++)
        {
            control.Button(TextureIcons.GUIDE);
        }

        if (control.Button(ExpanderIcon(siblingOrder)))
        {
            IsExpanded = !IsExpanded;
        }

        if (Header.Length == 0)
        {
            return;
        }

        if (IsCheckBox && control.Button(IsChecked ? TextureIcons.NORMAL_CHECKED : TextureIcons.NORMAL_UNCHECKED))
        {
            IsChecked = !IsChecked;
            Select();
            if (IsChecked)
            {
                Checked?.Invoke(this, CheckedEventArgs.Instance);
            }
            else
            {
                Unchecked?.Invoke(this, UncheckedEventArgs.Instance);
            }
        }

        var style = control.HeaderStyle(this);
        if (control.IsHoverAnimationEnabled)
        {
            style.fontSize = (int)MathF.Round(HoverLargestFont + (HoverSmallestFont - HoverLargestFont) * Mathf.Clamp01(HoverTime));
        }

        if (control.HeaderButton(Header, HeaderWidth(style), style))
        {
            GUI.FocusControl(null);
            if (Select())
            {
                Clipboard.Text = Header;
            }

            Click?.Invoke(this, ClickEventArgs.Instance);
        }
    }

    private void UpdateHover(TreeViewControl control, Rect row)
    {
        if (!control.IsHoverEnabled)
        {
            IsHover = false;
            return;
        }

        var mouse = GUI.mousePosition;
        if (row.Contains(mouse) && GUI.IsHovered(row))
        {
            control.HoverItem = this;
            HoverTime = 0;
        }
        else
        {
            HoverTime = MathF.Abs(mouse.y - row.center.y) / HoverDistanceScale;
        }

        IsHover = control.HoverItem == this;
    }

    private TextureIcons ExpanderIcon(SiblingOrder siblingOrder)
    {
        bool last = siblingOrder == SiblingOrder.LAST_CHILD;
        if (!HasChildItems())
        {
            return last ? TextureIcons.LAST_SIBLING_NO_CHILD : TextureIcons.MIDDLE_SIBLING_NO_CHILD;
        }

        if (IsExpanded)
        {
            return last ? TextureIcons.LAST_SIBLING_EXPANDED : TextureIcons.MIDDLE_SIBLING_EXPANDED;
        }

        return last ? TextureIcons.LAST_SIBLING_COLLAPSED : TextureIcons.MIDDLE_SIBLING_COLLAPSED;
    }

    // Measured once per header text and font size.
    private float HeaderWidth(GUIStyle style)
    {
        if (!ReferenceEquals(_measuredHeader, Header) || _measuredFontSize != style.fontSize)
        {
            _measuredHeader = Header;
            _measuredFontSize = style.fontSize;
            _headerWidth = ImmediateGui.MeasureText(Header, style) + style.padding.horizontal + 2;
        }

        return _headerWidth;
    }
}
