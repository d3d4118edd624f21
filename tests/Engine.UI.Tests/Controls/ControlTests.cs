/*
 * Drives the UI controls in a UiScene without a window. A test builds a control from rectangles,
 * renders where layout or colour matters, then feeds it pointer steps through the scene or keys
 * through ProcessKeys, and checks its state and the events it raised. In these scenes y grows
 * upward. Listeners collect values in lists, so the tests can check how often and in what order a
 * control reports, not just where it ends.
 */
namespace Engine.UI.Tests.Controls;

public class ControlTests
{
    [Fact]
    public void Button_clicks_when_interactable_and_tints_while_pressed()
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Button", new Rect(0, 0, 100, 40));
        var button = image.gameObject.AddComponent<Button>()!;
        var colors = button.colors;
        // Without a fade the pressed tint is complete at the next render, so the sampled colour
        // can be compared exactly.
        colors.fadeDuration = 0;
        colors.pressedColor = Color.red;
        button.colors = colors;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        scene.Render();

        scene.Press(50, 20);
        scene.Render();
        Assert.Equal(Color.red, scene.Sample(50, 20));
        scene.Release(50, 20);
        Assert.Equal(1, clicks);

        button.interactable = false;
        scene.Click(50, 20);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Canvas_group_that_is_not_interactable_disables_buttons_below()
    {
        using var scene = new UiScene();
        var panel = scene.Add("Panel", new Rect(0, 0, 200, 200));
        var group = panel.gameObject.AddComponent<CanvasGroup>()!;
        var button = scene.Add<Image>("Button", new Rect(0, 0, 100, 40), panel).gameObject.AddComponent<Button>()!;
        // The button's own interactable flag is never touched; IsInteractable has to take in the
        // group on the parent, and do so again when the group changes back.
        group.interactable = false;
        Assert.False(button.IsInteractable());
        group.interactable = true;
        Assert.True(button.IsInteractable());
    }

    /// <summary>
    /// The track is 100 wide, so x = 25 is 0.25 from the left and, in the reversed direction, 1 -
    /// 0.25 = 0.75. x = 150 lies past the end and gives 1.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 25f, 0.25f)]
    [InlineData(Slider.Direction.RightToLeft, 25f, 0.75f)]
    [InlineData(Slider.Direction.LeftToRight, 150f, 1f)]
    public void Slider_follows_the_pointer_and_moves_its_fill(Slider.Direction direction, float x, float expected)
    {
        using var scene = new UiScene();
        var slider = scene.Add<Slider>("Slider", new Rect(0, 0, 100, 20));
        var area = scene.Add("Fill Area", new Rect(0, 0, 100, 20), slider.transform);
        var fill = scene.Add<Image>("Fill", new Rect(0, 0, 100, 20), area);
        // With no size of its own the fill is as large as its anchors span, and those are what the
        // slider moves.
        fill.rectTransform.sizeDelta = Vector2.zero;
        slider.fillRect = fill.rectTransform;
        slider.direction = direction;
        // The slider is added without a graphic, so this child covers the whole track to catch the
        // press, which the slider then handles as its parent.
        scene.Add<Image>("Hit", new Rect(0, 0, 100, 20), slider.transform).raycastTarget = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        scene.Render();

        // Pressed inside, then dragged to x (past the end it clamps).
        scene.Press(MathF.Min(x, 99), 10);
        scene.Move(x, 10);
        scene.Release(x, 10);

        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, seen[^1], 3);
        // From left to right the fill's right anchor follows the value. From right to left the
        // right anchor stays at 1, whatever the value.
        Assert.Equal(direction == Slider.Direction.LeftToRight ? expected : 1, fill.rectTransform.anchorMax.x, 3);
    }

    [Fact]
    public void Slider_whole_numbers_round_and_clamp()
    {
        using var scene = new UiScene();
        var slider = scene.Add<Slider>("Slider", new Rect(0, 0, 100, 20));
        // Raised before any value is set, as the default maximum of 1 would clamp 3.6 first. With
        // whole numbers on, 3.6 rounds to 4 and 42 is clamped to 10.
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        slider.value = 3.6f;
        Assert.Equal(4, slider.value);
        slider.value = 42;
        Assert.Equal(10, slider.value);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        using var scene = new UiScene();
        var group = scene.Root.gameObject.AddComponent<ToggleGroup>()!;
        var a = scene.Add<Toggle>("A", new Rect(0, 0, 10, 10));
        var b = scene.Add<Toggle>("B", new Rect(20, 0, 10, 10));
        a.group = group;
        b.group = group;
        a.isOn = true;
        // Turning one toggle on makes the group turn the other off.
        b.isOn = true;
        Assert.False(a.isOn);
        // Refused, because it would leave the group with no toggle on.
        b.isOn = false;
        Assert.True(b.isOn);
    }

    [Fact]
    public void Input_field_edits_limits_and_reports()
    {
        using var scene = new UiScene();
        var field = scene.Add<Image>("Field", new Rect(0, 0, 200, 30)).gameObject.AddComponent<InputField>()!;
        var label = scene.Add<Engine.UI.Text>("Text", new Rect(0, 0, 200, 30), field.transform);
        field.textComponent = label;
        // Cuts the seven typed letters to "abcde". The later paste fits, since the text is then
        // down to three.
        field.characterLimit = 5;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        field.ActivateInputField();

        field.ProcessKeys(default, "abcdefg");
        Assert.Equal("abcde", field.text);
        field.ProcessKeys(new EditKeys(Backspace: true), "");
        field.ProcessKeys(new EditKeys(Home: true), "");
        // Shift with Right extends the selection from the caret, which Home put at the start, so
        // just "a" is selected and then cut.
        field.ProcessKeys(new EditKeys(Right: true, Shift: true), "");
        Assert.Equal("a", field.SelectedText);
        field.ProcessKeys(new EditKeys(Control: true, Cut: true), "");
        Assert.Equal("bcd", field.text);
        Assert.Equal("a", Clipboard.Text);
        field.ProcessKeys(new EditKeys(End: true), "");
        field.ProcessKeys(new EditKeys(Control: true, Paste: true), "");
        field.ProcessKeys(new EditKeys(Return: true), "");

        Assert.Equal("bcda", field.text);
        Assert.Equal("bcda", label.text);
        // One report for each edit: typing, backspace, cut and paste. Moving the caret, selecting
        // and Return add none.
        Assert.Equal(["abcde", "abcd", "bcd", "bcda"], changes);
        Assert.Equal(["bcda"], ends);
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// Each row joins a caret move with an edit that has nothing to work on there; the test sends
    /// the two parts one after the other.
    /// </summary>
    public static TheoryData<string, EditKeys> EditsThatChangeNothing => new()
    {
        { "backspace at the start", new EditKeys(Home: true, Backspace: true) },
        { "delete at the end", new EditKeys(End: true, Delete: true) },
        { "cut with no selection", new EditKeys(End: true, Control: true, Cut: true) },
        { "copy with no selection", new EditKeys(End: true, Control: true, Copy: true) },
        { "paste of nothing", new EditKeys(End: true, Control: true, Paste: true) },
    };

    [Theory]
    [MemberData(nameof(EditsThatChangeNothing))]
    public void An_edit_that_changes_nothing_reports_nothing_and_keeps_the_clipboard(string edit, EditKeys keys)
    {
        using var scene = new UiScene();
        var field = scene.Add<Image>("Field", new Rect(0, 0, 200, 30)).gameObject.AddComponent<InputField>()!;
        field.textComponent = scene.Add<Engine.UI.Text>("Text", new Rect(0, 0, 200, 30), field.transform);
        // Set before the listener is added, so this change is not counted.
        field.text = "abc";
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.ActivateInputField();
        // The clipboard is static and outlives a test, so each row sets it. The paste row needs it
        // empty; in the others "kept" would be lost if a cut or copy without a selection wrote to
        // it.
        Clipboard.Text = keys.Paste ? "" : "kept";

        // The caret moves first (Home, End), then the edit runs on an empty selection.
        field.ProcessKeys(keys with { Backspace = false, Delete = false, Cut = false, Copy = false, Paste = false }, "");
        field.ProcessKeys(keys with { Home = false, End = false }, "");

        Assert.Equal("abc", field.text);
        Assert.True(changes.Count == 0, edit + " reported a change");
        Assert.Equal(keys.Paste ? "" : "kept", Clipboard.Text);
    }

    [Fact]
    public void Scroll_rect_drags_content_clamps_and_reports_normalized_position()
    {
        using var scene = new UiScene();
        var view = scene.Add<Image>("View", new Rect(0, 0, 100, 100));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>()!;
        // Spans y from -300 to 100, so its top edge meets the top of the view and the position is
        // 1. It can scroll 400 - 100 = 300, the divisor used below.
        var content = scene.Add("Content", new Rect(0, -300, 100, 400), view.rectTransform);
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // Without inertia the content stays where the release left it, so the position can be
        // worked out from the drag alone.
        scroll.inertia = false;
        var seen = new List<Vector2>();
        scroll.onValueChanged.AddListener(seen.Add);
        scene.Render();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);

        scene.Press(50, 50);
        scene.Move(50, 70);
        scene.Move(50, 200);
        scene.Release(50, 200);
        // The drag starts where it passed the threshold (y 70), so it moved the content 130.
        Assert.Equal(1 - 130f / 300f, scroll.verticalNormalizedPosition, 3);
        Assert.NotEmpty(seen);

        // Position 0 is the bottom end, so the upward drag that follows has nowhere to go and
        // clamping must hold it at 0.
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
        scene.Press(50, 50);
        scene.Move(50, 80);
        scene.Move(50, 300);
        scene.Release(50, 300);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Elastic_scroll_rect_springs_back_after_overscroll()
    {
        using var scene = new UiScene();
        var view = scene.Add<Image>("View", new Rect(0, 0, 100, 100));
        var scroll = view.gameObject.AddComponent<ScrollRect>()!;
        var content = scene.Add("Content", new Rect(0, -300, 100, 400), view.rectTransform);
        // The movement type is not set, so the test relies on the default being elastic.
        scroll.content = content;
        scroll.horizontal = false;
        scene.Render();
        var start = content.anchoredPosition;

        // Dragging down at the top end pulls the content below its start, which elastic movement
        // allows while the pointer is held.
        scene.Press(50, 50);
        scene.Move(50, 30);
        scene.Move(50, 0);
        scene.Release(50, 0);
        Assert.True(content.anchoredPosition.y < start.y, "dragged past the top edge");
        // 120 steps of 1/60 make two simulated seconds, run by hand so that the result does not
        // depend on real time.
        for (int i = 0; i < 120; i++)
        {
            scroll.Step(1 / 60f);
        }

        Assert.Equal(start.y, content.anchoredPosition.y, 1);
    }

    [Fact]
    public void Input_field_caret_moves_right_as_text_is_typed_and_hides_when_not_editing()
    {
        var font = TestFonts.Latin();
        using var scene = new UiScene();
        var field = scene.Add<Image>("Field", new Rect(0, 0, 300, 30)).gameObject.AddComponent<InputField>()!;
        var label = scene.Add<Engine.UI.Text>("Text", new Rect(0, 0, 300, 30), field.transform);
        // The caret is placed by the width of the text before it, so the label needs a font that
        // can measure letters.
        label.font = font;
        field.textComponent = label;
        field.ActivateInputField();

        field.ProcessKeys(default, "ab");
        scene.Render();
        // Updated after the render, and by hand, so that the position read next belongs to the
        // text just typed.
        field.UpdateCaret(0f);
        float afterTwo = field.caret!.rectTransform.anchoredPosition.x;
        field.ProcessKeys(default, "cdef");
        scene.Render();
        field.UpdateCaret(0f);
        Assert.True(field.caret.rectTransform.anchoredPosition.x > afterTwo + 10, "the caret did not move with the text");
        Assert.True(field.caret.enabled);

        // Ending the edit keeps the caret object and only disables it, so it can still be read
        // below.
        field.DeactivateInputField();
        field.UpdateCaret(0f);
        Assert.False(field.caret.enabled);
    }
}
