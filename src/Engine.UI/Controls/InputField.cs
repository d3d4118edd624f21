/*
 * Keeps an editable string with a caret and a selection, and mirrors it into a label. While
 * focused, OnUpdateSelected packs the frame's keys into an EditKeys value and hands it with the
 * typed text to ProcessKeys, which edits through Move, DeleteSelection and Insert; Changed
 * refreshes the label and fires onValueChanged for these edits. Text set from code goes through
 * SetText, which does not run Validate. LateUpdate places the caret image from the label's
 * generated characters. ActivateInputField must have set the focus before any key is taken.
 */
using System.Text;

namespace Engine.UI;

/// <summary>
/// An editable text: while selected it takes typed text, Backspace/Delete, arrows, Home/End, selection
/// with Shift and select-all, copy/cut/paste through the clipboard, and keeps to <see cref="characterLimit"/>.
/// Shows its text in <see cref="textComponent"/> (the placeholder while empty); fires
/// <see cref="onValueChanged"/> when the text changed (an edit that changes nothing fires nothing) and
/// <see cref="onEndEdit"/> when editing ends.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// IntegerNumber, DecimalNumber and Alphanumeric restrict characters in Validate; Password
    /// restricts none, but masks the label and blocks copy and cut.
    /// </summary>
    public enum ContentType
    {
        Standard = 0,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Password = 7,
    }

    /// <summary>
    /// SingleLine strips line breaks even from text set by code. MultiLineSubmit keeps those but
    /// refuses typed or pasted ones, and Return ends editing. MultiLineNewline accepts them all,
    /// and Return does not end editing.
    /// </summary>
    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    [SerializeField("m_TextComponent")]
    private Text? _textComponent;

    [SerializeField("m_Placeholder")]
    private Graphic? _placeholder;

    [SerializeField("m_CharacterLimit")]
    private int _characterLimit;

    [SerializeField("m_ContentType")]
    private ContentType _contentType = ContentType.Standard;

    [SerializeField("m_LineType")]
    private LineType _lineType = LineType.SingleLine;

    [SerializeField("m_Text")]
    private string _text = "";

    [SerializeField("m_ReadOnly")]
    private bool _readOnly;

    /// <summary>
    /// Scratch space of Insert, cleared there on each use.
    /// </summary>
    private readonly StringBuilder _builder = new();
    /// <summary>
    /// The moving end of the selection, with _anchor as the fixed end; equal means nothing is
    /// selected. Both must stay within 0 and _text.Length, since Remove, Insert and Substring throw
    /// outside it, so code that shortens _text must also adjust them.
    /// </summary>
    private int _caret;
    private int _anchor;
    private bool _focused;

    public UIEvent<string> onValueChanged { get; set; } = new();

    public UIEvent<string> onEndEdit { get; set; } = new();

    /// <summary>Checks each typed character: returns the character to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    public Text? textComponent
    {
        get => _textComponent;
        set { _textComponent = value; UpdateLabel(); }
    }

    public Graphic? placeholder
    {
        get => _placeholder;
        set { _placeholder = value; UpdateLabel(); }
    }

    /// <summary>Most characters the text may hold (0: no limit).</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            // Negative limits become 0, no limit. Lowering the limit below the current length cuts
            // the end of the text and fires onValueChanged.
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit)
            {
                SetText(_text[.._characterLimit], true);
            }
        }
    }

    public ContentType contentType
    {
        get => _contentType;
        // The label is refreshed because Password changes what it shows; text already held is not
        // checked against the new type.
        set { _contentType = value; UpdateLabel(); }
    }

    public LineType lineType
    {
        get => _lineType;
        set => _lineType = value;
    }

    public bool readOnly
    {
        get => _readOnly;
        set => _readOnly = value;
    }

    public bool multiLine => _lineType != LineType.SingleLine;

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int caretPosition
    {
        get => _caret;
        set
        {
            // Moving the caret this way drops the selection, and out-of-range values are clamped:
            // with "hello", 9 becomes 5. Use the two selection properties to set the ends apart.
            _caret = _anchor = Math.Clamp(value, 0, _text.Length);
        }
    }

    public int selectionAnchorPosition
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public int selectionFocusPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>
    /// Works in either direction: in "hello", anchor 4 and caret 1 give "ell".
    /// </summary>
    public string SelectedText => _caret == _anchor ? "" : _text.Substring(Math.Min(_caret, _anchor), Math.Abs(_caret - _anchor));

    public void ActivateInputField()
    {
        if (_textComponent == null || !IsActive() || !IsInteractable())
        {
            return;
        }

        _focused = true;
        // With everything selected, the first typed character replaces the old text. Read-only
        // fields get the focus too, so their text can be selected and copied.
        SelectAll();
    }

    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }

        // Cleared before the event fires, so a handler that calls this method again returns at the
        // check above and onEndEdit does not fire twice.
        _focused = false;
        _caret = _anchor = _text.Length;
        UpdateLabel();
        onEndEdit.Invoke(_text);
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            ActivateInputField();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        // A field already being edited is left alone; activating it again would select all and
        // lose the caret position.
        if (!_focused)
        {
            ActivateInputField();
        }
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
        {
            return;
        }

        // The event is marked used only in the frame where Return or Escape ended editing.
        if (ProcessKeys(EditKeys.FromInput(), Input.InputString))
        {
            eventData.Use();
        }
    }

    /// <summary>One frame of editing input: keys pressed and the text typed. True when editing ended.</summary>
    public bool ProcessKeys(EditKeys keys, string typed)
    {
        if (!_focused)
        {
            return false;
        }

        // The order of the steps below matters when several keys arrive in one frame: clipboard
        // commands, deletion, caret moves, Escape, typed text, then Return.
        bool shift = keys.Shift;
        if (keys.Control)
        {
            if (keys.SelectAll)
            {
                SelectAll();
            }

            // Copy and cut of an empty selection leave the clipboard as it is.
            if (keys.Copy && _contentType != ContentType.Password && _caret != _anchor)
            {
                Clipboard.Text = SelectedText;
            }

            if (keys.Cut && !_readOnly && _contentType != ContentType.Password && _caret != _anchor)
            {
                Clipboard.Text = SelectedText;
                DeleteSelection();
                Changed();
            }

            if (keys.Paste && !_readOnly)
            {
                Insert(Clipboard.Text ?? "");
            }

            // Drops the letters of shortcuts, so that Control+V does not also type a "v".
            typed = "";
        }

        // Backspace at the start and Delete at the end change nothing and report nothing.
        if (keys.Backspace && !_readOnly)
        {
            if (_caret != _anchor)
            {
                DeleteSelection();
                Changed();
            }
            else if (_caret > 0)
            {
                _text = _text.Remove(_caret - 1, 1);
                _caret = _anchor = _caret - 1;
                Changed();
            }
        }

        if (keys.Delete && !_readOnly)
        {
            if (_caret != _anchor)
            {
                DeleteSelection();
                Changed();
            }
            else if (_caret < _text.Length)
            {
                _text = _text.Remove(_caret, 1);
                Changed();
            }
        }

        if (keys.Left)
        {
            // Without Shift, an arrow collapses a selection to its edge rather than stepping. In
            // "hello" with anchor 1 and caret 4, Left goes to 1 and Right to 4; Shift+Left moves
            // the caret to 3 and keeps the anchor at 1. Move clamps steps past either end.
            Move(_caret != _anchor && !shift ? Math.Min(_caret, _anchor) : _caret - 1, shift);
        }

        if (keys.Right)
        {
            Move(_caret != _anchor && !shift ? Math.Max(_caret, _anchor) : _caret + 1, shift);
        }

        if (keys.Home)
        {
            Move(0, shift);
        }

        if (keys.End)
        {
            Move(_text.Length, shift);
        }

        // Ends editing before the typed text is inserted, so characters arriving in the same frame
        // are dropped. Earlier edits stay; nothing is rolled back.
        if (keys.Escape)
        {
            DeactivateInputField();
            return true;
        }

        if (!string.IsNullOrEmpty(typed) && !_readOnly)
        {
            Insert(typed);
        }

        // Comes after the insertion, so characters typed in the same frame are in the text that
        // onEndEdit receives.
        if (keys.Return && (_lineType != LineType.MultiLineNewline))
        {
            DeactivateInputField();
            return true;
        }

        return false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        // Focus is dropped directly, not through DeactivateInputField, so onEndEdit does not fire
        // here.
        _focused = false;
        if (_caretImage != null)
        {
            _caretImage.enabled = false;
        }

        base.OnDisable();
    }

    protected override void LateUpdate() => UpdateCaret(Time.unscaledTime);

    /// <summary>The caret's image while editing (made on first focus).</summary>
    public Image? caret => _caretImage;

    public float caretWidth { get; set; } = 2f;

    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    private Image? _caretImage;

    /// <summary>Shows the caret at the caret position, blinking twice a second, while focused.</summary>
    public void UpdateCaret(float now)
    {
        var label = _textComponent;
        // An unfocused field goes on only if a caret image exists, which then has to be hidden.
        if (label == null || (!_focused && _caretImage == null))
        {
            return;
        }

        if (_caretImage == null)
        {
            var created = SceneObject.Create<RectTransform>("Caret", label.transform);
            _caretImage = created.AddComponent<Image>()!;
            _caretImage.raycastTarget = false;
        }

        _caretImage.color = caretColor;
        // Half a second on, half a second off: a time of 0.3 gives 0 and shows it, 0.7 gives 1 and
        // hides it, 1.2 gives 2 and shows it again.
        _caretImage.enabled = _focused && (int)(now * 2) % 2 == 0;
        if (!_caretImage.enabled)
        {
            return;
        }

        var generator = label.cachedTextGenerator;
        float scale = label.pixelsPerUnit;
        var characters = generator.characters;
        // Generator sizes are divided by the label's pixels per unit to get label units. With no
        // generated line, the height is guessed from the font: size 20 gives 24.
        float height = generator.lineCount > 0 ? generator.lines[0].height / scale : label.fontSize * 1.2f;
        Vector2 position;
        // Behind the last character there is no entry to read, so the position is that character's
        // right edge. The test for _caret > 0 keeps an empty list from being indexed at -1.
        if (_caret > 0 && _caret == characters.Count)
        {
            var last = characters[_caret - 1];
            position = new Vector2(last.cursorPos.x + last.charWidth, last.cursorPos.y) / scale;
        }
        else if (_caret < characters.Count)
        {
            position = characters[_caret].cursorPos / scale;
        }
        else
        {
            // Empty text: at the start of the first line, by the label's vertical alignment.
            var r = label.rectTransform.rect;
            // Relies on alignment values running in rows of three: 0 to 2 top, 3 to 5 middle, 6 to
            // 8 bottom. The result is the caret's top edge, so a middle row centred on 0 with
            // height 24 gives 12.
            int row = (int)label.alignment / 3;
            float top = row == 0 ? r.yMax : row == 1 ? r.center.y + height / 2 : r.yMin + height;
            position = new Vector2(r.xMin, top);
        }

        var rect = _caretImage.rectTransform;
        // Anchoring at the label's pivot gives the caret the same origin as the positions computed
        // above; its own pivot then puts its top left corner there.
        rect.anchorMin = rect.anchorMax = label.rectTransform.pivot;
        rect.pivot = new Vector2(0, 1);
        rect.sizeDelta = new Vector2(caretWidth, height);
        rect.anchoredPosition = position;
    }

    private void Move(int position, bool extend)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }
    }

    /// <summary>
    /// Does not notify, so callers report the edit themselves and replacing a selection with text
    /// fires onValueChanged once.
    /// </summary>
    private void DeleteSelection()
    {
        if (_caret == _anchor)
        {
            return;
        }

        int start = Math.Min(_caret, _anchor);
        _text = _text.Remove(start, Math.Abs(_caret - _anchor));
        _caret = _anchor = start;
    }

    private void Insert(string input)
    {
        // The selection goes first to make room under the limit. With limit 5 and "ell" selected
        // in "hello", pasting "abcd" starts from "ho", takes "abc" and gives "habco". The input
        // must not be null.
        DeleteSelection();
        _builder.Clear();
        foreach (char raw in input)
        {
            if (_characterLimit > 0 && _text.Length + _builder.Length >= _characterLimit)
            {
                break;
            }

            // Each character is checked against the text including those accepted before it, so
            // pasting "1.2.3" into an empty DecimalNumber field gives "1.23": the second point is
            // refused.
            char c = Validate(_text.Insert(_caret, _builder.ToString()), _caret + _builder.Length, raw);
            if (c != '\0')
            {
                _builder.Append(c);
            }
        }

        if (_builder.Length == 0)
        {
            return;
        }

        _text = _text.Insert(_caret, _builder.ToString());
        _caret = _anchor = _caret + _builder.Length;
        Changed();
    }

    /// <summary>
    /// Returns the character to insert, or '\0' to refuse it. Line break and control character
    /// rules run first, so onValidateInput sees only what passed them; when set, it replaces the
    /// content type rules.
    /// </summary>
    private char Validate(string current, int position, char c)
    {
        if (c == '\r' || c == '\n')
        {
            if (_lineType != LineType.MultiLineNewline)
            {
                return '\0';
            }

            c = '\n';
        }

        if (c < ' ' && c != '\n' && c != '\t')
        {
            return '\0';
        }

        if (onValidateInput != null)
        {
            return onValidateInput(current, position, c);
        }

        return _contentType switch
        {
            ContentType.IntegerNumber => char.IsDigit(c) || (c == '-' && position == 0 && !current.Contains('-')) ? c : '\0',
            ContentType.DecimalNumber => char.IsDigit(c) || (c == '-' && position == 0 && !current.Contains('-')) || (c == '.' && !current.Contains('.')) ? c : '\0',
            ContentType.Alphanumeric => char.IsLetterOrDigit(c) ? c : '\0',
            _ => c,
        };
    }

    /// <summary>
    /// Null counts as empty. Text equal to the current one returns early, without an event, which
    /// also stops a handler that assigns the same text back from looping.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
        }

        if (_lineType == LineType.SingleLine)
        {
            value = value.Replace("\r", "").Replace("\n", "");
        }

        if (string.Equals(_text, value, StringComparison.Ordinal))
        {
            return;
        }

        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        UpdateLabel();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    private void Changed()
    {
        UpdateLabel();
        onValueChanged.Invoke(_text);
    }

    private void UpdateLabel()
    {
        if (_textComponent != null)
        {
            _textComponent.supportRichText = false;
            // One star per character keeps caret indices valid for the masked label. Rich text is
            // turned off above so that typed tags show as they are.
            _textComponent.text = _contentType == ContentType.Password ? new string('*', _text.Length) : _text;
        }

        if (_placeholder != null)
        {
            _placeholder.enabled = _text.Length == 0;
        }
    }
}

/// <summary>The editing keys pressed this frame.</summary>
public readonly record struct EditKeys(
    bool Backspace = false,
    bool Delete = false,
    bool Left = false,
    bool Right = false,
    bool Home = false,
    bool End = false,
    bool Return = false,
    bool Escape = false,
    bool Shift = false,
    bool Control = false,
    bool SelectAll = false,
    bool Copy = false,
    bool Cut = false,
    bool Paste = false)
{
    /// <summary>
    /// Modifiers count while held, the other keys only in the frame they go down, so holding one
    /// does not repeat it. The Command keys count as Control. Arguments are positional and all
    /// bool, so their order must match the record's parameters; a swap would still compile.
    /// </summary>
    public static EditKeys FromInput()
    {
        bool control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
        return new EditKeys(
            Input.GetKeyDown(KeyCode.Backspace),
            Input.GetKeyDown(KeyCode.Delete),
            Input.GetKeyDown(KeyCode.LeftArrow),
            Input.GetKeyDown(KeyCode.RightArrow),
            Input.GetKeyDown(KeyCode.Home),
            Input.GetKeyDown(KeyCode.End),
            Input.GetKeyDown(KeyCode.Return),
            Input.GetKeyDown(KeyCode.Escape),
            Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift),
            control,
            control && Input.GetKeyDown(KeyCode.A),
            control && Input.GetKeyDown(KeyCode.C),
            control && Input.GetKeyDown(KeyCode.X),
            control && Input.GetKeyDown(KeyCode.V));
    }
}
