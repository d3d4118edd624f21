/*
 * Draws the registered containers into one scroll view and passes clicks and typing on to the
 * property or operation behind each control. Draw first refreshes the containers when that is due,
 * then walks them with a running y that DrawContainer takes and returns. DrawProperty picks the
 * control by the property's type and by whether it can be written. Values and half-typed text live
 * in the OptionProperty objects; the page itself keeps only the scroll position, the last measured
 * height, the refresh time and one derived style.
 */
namespace Engine.UI;

/// <summary>
/// The console's options page: for every registered container a heading, its properties as labelled fields and
/// its operations as a grid of buttons. Values are read again twice a second, at once after an edit, and when
/// the container reports a change.
/// </summary>
internal sealed class OptionsPage : IConsolePage
{
    private const float RefreshSeconds = 0.5f;
    private const float LabelWidth = 260;
    private const float FieldWidth = 220;
    private const float StepWidth = 28;
    private const float ButtonWidth = 200;
    private const float ButtonHeight = 30;
    private const float RowHeight = 28;
    private const float HeadingHeight = 30;

    private readonly ConsoleStyles _styles;
    private readonly List<OptionContainer> _containers;
    private readonly GUIContent _minus = new("−", "One step down");
    private readonly GUIContent _plus = new("+", "One step up");
    private readonly GUIContent _empty = new("No option containers are registered.");
    private Vector2 _scroll;
    private float _contentHeight;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the next Draw refreshes whatever the
    /// clock says; OnShown puts it back for the same effect.
    /// </summary>
    private float _refreshedAt = float.NegativeInfinity;

    public OptionsPage(ConsoleStyles styles, List<OptionContainer> containers)
    {
        _styles = styles;
        // Keeps the caller's list itself, not a copy, so a container added to it later appears at
        // the next draw.
        _containers = containers;
    }

    public GUIContent Tab { get; } = new("Options", "The game's debug options and actions");

    public void OnShown() => _refreshedAt = float.NegativeInfinity;

    public void Draw(Rect area)
    {
        // The second test covers a clock that reads lower than at the last refresh; without it the
        // values would stay old until the clock caught up.
        if (Time.unscaledTime - _refreshedAt >= RefreshSeconds || Time.unscaledTime < _refreshedAt)
        {
            // Stamped before the loop, so a Refresh that throws is tried again after the interval
            // and not on every draw.
            _refreshedAt = Time.unscaledTime;
            foreach (var container in _containers)
            {
                container.Refresh();
            }
        }

        GUI.DrawRect(area, ConsoleStyles.PanelColor);
        // Returns before BeginScrollView, so no scroll view is left open without its
        // EndScrollView.
        if (_containers.Count == 0)
        {
            GUI.Label(new Rect(area.x + 10, area.y + 8, area.width - 20, RowHeight), _empty, _styles.Dim);
            return;
        }

        // Room for the scrollbar is set aside whether or not it shows, so the rows do not change
        // width with the content's height.
        float width = area.width - GUI.ScrollbarSize;
        // The height is known only after drawing, so this uses the one from the previous pass: 0
        // the first time, and one pass late when rows are added.
        _scroll = GUI.BeginScrollView(area, _scroll, new Rect(0, 0, width, _contentHeight));
        float y = 6;
        foreach (var container in _containers)
        {
            y = DrawContainer(container, width, y) + 10;
        }

        _contentHeight = y;
        GUI.EndScrollView();
    }

    /// <summary>
    /// Draws from y downwards in the scroll view's coordinates and returns the y below what it
    /// drew, where the caller goes on.
    /// </summary>
    private float DrawContainer(OptionContainer container, float width, float y)
    {
        GUI.Label(new Rect(10, y, width - 20, HeadingHeight), container.Title, _styles.Heading);
        GUI.DrawRect(new Rect(10, y + HeadingHeight - 2, width - 20, 1), ConsoleStyles.AccentColor * new Color(1, 1, 1, 0.35f));
        y += HeadingHeight + 4;
        foreach (var property in container.Properties)
        {
            DrawProperty(container.Target, property, new Rect(18, y, width - 36, RowHeight - 2));
            y += RowHeight;
        }

        if (container.Operations.Count == 0)
        {
            return y;
        }

        y += 4;
        // n buttons need only n - 1 gaps, so one gap is added to the width before dividing. At
        // least 1, because a narrow page would give 0 and the % and / below would fail.
        int perRow = Math.Max(1, (int)((width - 36 + ConsoleStyles.Gap) / (ButtonWidth + ConsoleStyles.Gap)));
        for (int i = 0; i < container.Operations.Count; i++)
        {
            var operation = container.Operations[i];
            // With three per row, operation 4 lands in column 1 (4 % 3) of row 1 (4 / 3), both
            // counted from 0.
            float x = 18 + (i % perRow) * (ButtonWidth + ConsoleStyles.Gap);
            float top = y + (i / perRow) * (ButtonHeight + ConsoleStyles.Gap);
            var button = new Rect(x, top, ButtonWidth, ButtonHeight);
            operation.LastScreenRect = ImmediateGui.ToScreenTopLeft(button);
            if (GUI.Button(button, operation.Content, _styles.Button))
            {
                operation.Run(container.Target);
            }
        }

        // Rounds up so that a part-filled last row counts: 7 operations at three per row give (7 +
        // 2) / 3 = 3 rows.
        int rows = (container.Operations.Count + perRow - 1) / perRow;
        return y + rows * (ButtonHeight + ConsoleStyles.Gap);
    }

    private void DrawProperty(object target, OptionProperty property, Rect row)
    {
        GUI.Label(new Rect(row.x, row.y, LabelWidth, row.height), property.Label, _styles.Line);
        var field = new Rect(row.x + LabelWidth, row.y, FieldWidth, row.height);
        bool wasEnabled = GUI.enabled;
        // Combined with the state found on entry, so a writable property cannot re-enable a page
        // drawn as disabled; the finally puts that state back even when a control throws.
        GUI.enabled = wasEnabled && property.CanWrite;
        try
        {
            // The bool branch does not ask for CanWrite: a read-only switch still shows as a
            // disabled toggle, while other read-only types fall through to the plain label.
            if (property.ValueType == typeof(bool))
            {
                // A null value, as a nullable bool can have, shows as off, and the first click
                // writes true.
                bool value = property.Value is true;
                if (GUI.Toggle(new Rect(field.x, field.y, row.height + 60, field.height), value, value ? "on" : "off") != value)
                {
                    property.Write(target, !value);
                }
            }
            else if (property.IsNumber && property.CanWrite)
            {
                DrawNumber(target, property, field);
            }
            else if (property.ValueType.IsEnum && property.CanWrite)
            {
                if (GUI.Button(field, property.Text, _styles.Button))
                {
                    property.NextEnumValue(target);
                }
            }
            else if (property.ValueType == typeof(string) && property.CanWrite)
            {
                string edited = GUI.TextField(field, property.EditText, -1, _styles.Field);
                if (!string.Equals(edited, property.EditText, StringComparison.Ordinal))
                {
                    property.Edit(target, edited);
                }
            }
            else
            {
                GUI.Label(new Rect(field.x, field.y, row.width - LabelWidth, field.height), property.Text, _styles.Dim);
            }
        }
        finally
        {
            GUI.enabled = wasEnabled;
        }
    }

    /// <summary>
    /// The minus button comes before the field: Step writes and reads back, so the field below
    /// already shows the new text in the same pass.
    /// </summary>
    private void DrawNumber(object target, OptionProperty property, Rect field)
    {
        if (GUI.Button(new Rect(field.x, field.y, StepWidth, field.height), _minus, _styles.Button))
        {
            property.Step(target, -1);
        }

        // What the two buttons and their 2-pixel gaps leave of the field: 220 - 2 * (28 + 2) =
        // 160.
        var text = new Rect(field.x + StepWidth + 2, field.y, field.width - 2 * (StepWidth + 2), field.height);
        string edited = GUI.TextField(text, property.EditText, 32, property.EditInvalid ? InvalidField() : _styles.Field);
        // Edit keeps the typed text even when it rejects it, so a lone "-" stays in the field,
        // drawn in the error colour, until a digit makes it a number.
        if (!string.Equals(edited, property.EditText, StringComparison.Ordinal))
        {
            property.Edit(target, edited);
        }

        if (GUI.Button(new Rect(text.xMax + 2, field.y, StepWidth, field.height), _plus, _styles.Button))
        {
            property.Step(target, 1);
        }

        if (property.RangeText.Length > 0)
        {
            GUI.Label(new Rect(field.xMax + 8, field.y, 220, field.height), property.RangeText, _styles.Dim);
        }
    }

    private GUIStyle? _invalidField;

    /// <summary>
    /// Made at first need and then kept, so an invalid field does not allocate a style on every
    /// draw. The backgrounds are taken over from the normal field, and only the text colour
    /// differs.
    /// </summary>
    private GUIStyle InvalidField() => _invalidField ??= new GUIStyle(_styles.Field)
    {
        normal = new GUIStyleState { background = _styles.Field.normal.background, textColor = ConsoleStyles.ErrorColor },
        hover = new GUIStyleState { background = _styles.Field.hover.background, textColor = ConsoleStyles.ErrorColor },
        focused = new GUIStyleState { background = _styles.Field.focused.background, textColor = ConsoleStyles.ErrorColor },
    };
}
