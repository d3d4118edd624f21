/*
 * Runs the immediate-mode GUI frame by frame with made-up input and checks what the controls
 * return and draw. Each test has a local Frame function that begins a frame with a GuiInput, calls
 * the controls and renders to the recording backend, so an interaction is a series of frames. GUI
 * state is static, so ProcessState.Reset runs before and after each test.
 */
namespace Engine.UI.Tests;

public class ImmediateGuiTests : IDisposable
{
    private readonly RecordingDrawingBackend _backend = new() { ClearColor = Color.black };

    public ImmediateGuiTests()
    {
        ProcessState.Reset();
        // Fixes the height at 600, on which the conversion between GUI and sampled coordinates
        // depends.
        Screen.SetSize(800, 600);
    }

    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void Button_clicks_on_release_over_it_and_draws_its_box()
    {
        var button = new Rect(10, 10, 100, 30);
        bool Frame(Vector2 mouse, bool down, bool up)
        {
            _backend.BeginFrame();
            ImmediateGui.BeginFrame(new GuiInput(mouse, down, up, down, Vector2.zero, "", default));
            bool clicked = GUI.Button(button, "OK");
            ImmediateGui.Render(_backend);
            return clicked;
        }

        // The press reports nothing, the release over the button reports the click, and the idle
        // frame after it must not repeat it.
        Assert.False(Frame(new Vector2(50, 20), true, false));
        Assert.True(Frame(new Vector2(50, 20), false, true));
        Assert.False(Frame(new Vector2(50, 20), false, false));

        // Pressed inside, released outside: no click.
        Frame(new Vector2(50, 20), true, false);
        Assert.False(Frame(new Vector2(300, 300), false, true));

        // Top-left GUI (10..110, 10..40) is bottom-left (10..110, 560..590) on the screen.
        Assert.NotEqual(Color.black, _backend.SampleColor(12, 575));
        Assert.Equal(Color.black, _backend.SampleColor(12, 20));
    }

    [Fact]
    public void Text_field_takes_typed_text_when_focused_and_keeps_the_limit()
    {
        var field = new Rect(10, 10, 200, 24);
        string text = "";
        void Frame(bool down, string typed, EditKeys keys = default)
        {
            ImmediateGui.BeginFrame(new GuiInput(new Vector2(20, 20), down, false, down, Vector2.zero, typed, keys));
            text = GUI.TextField(field, text, 4);
            ImmediateGui.Render(_backend);
        }

        // Without focus, typed text is dropped; the press in the next frame, at (20, 20) inside
        // the field, gives it focus.
        Frame(false, "ignored");
        Assert.Equal("", text);
        Frame(true, "");
        // The limit of 4 cuts "hello" to "hell".
        Frame(false, "hello");
        Assert.Equal("hell", text);
        Frame(false, "", new EditKeys(Backspace: true));
        Assert.Equal("hel", text);
        // Return ends the editing, so the "x" typed afterwards is ignored although there is room
        // for it.
        Frame(false, "", new EditKeys(Return: true));
        Frame(false, "x");
        Assert.Equal("hel", text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layout_stacks_controls_and_windows_take_the_pointer(bool withWindow)
    {
        bool underClicked = false;
        void Frame(bool down, bool up)
        {
            _backend.BeginFrame();
            // The pointer at (60, 45) lies inside the window's 40..160 by 40..140, and over the
            // second stacked control when there is no window.
            ImmediateGui.BeginFrame(new GuiInput(new Vector2(60, 45), down, up, down, Vector2.zero, "", default));
            GUILayout.BeginArea(new Rect(0, 0, 200, 400));
            GUILayout.Label("first");
            // Gathers a click from any of the frames, since the button returns true in just one.
            underClicked |= GUILayout.Button("under the window");
            GUILayout.EndArea();
            if (withWindow)
            {
                GUI.Window(1, new Rect(40, 40, 120, 100), _ => GUILayout.Label("inside"), "Tools");
            }

            ImmediateGui.Render(_backend);
        }

        // The button is called before the window within a frame, so its result cannot rest on the
        // window call that follows. This idle frame makes the window known before the press.
        Frame(false, false);
        Frame(true, false);
        Frame(false, true);
        Assert.Equal(!withWindow, underClicked);
    }
}
