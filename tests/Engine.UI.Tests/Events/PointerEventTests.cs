/*
 * Checks how pointer input becomes enter, exit, down, up, click and drag callbacks, and which
 * graphics a raycast returns. Most tests move and click through UiScene; those that need several
 * button events inside one frame fill Input.State through RunInputFrame and call ProcessMouse
 * themselves. A Recorder on the target notes the callbacks in order, and the assertions compare
 * that log. Scenes are rendered before input or raycasts are tried on them.
 */
namespace Engine.UI.Tests.Events;

public class PointerEventTests
{
    /// <summary>
    /// With 0.1 between clicks the count runs 1, 2, 3; with 0.5 each click starts again at 1. The
    /// expected array also sets the number of clicks.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 1, 2, 3 })]
    [InlineData(0.5f, new[] { 1, 1, 1 })]
    public void Click_count_grows_for_quick_repeated_clicks(float gap, int[] expected)
    {
        using var scene = new UiScene();
        var target = scene.Add<Image>("Target", new Rect(0, 0, 100, 100)).gameObject.AddComponent<Recorder>()!;
        scene.Render();

        foreach (var _ in expected)
        {
            scene.Click(50, 50);
            scene.Wait(gap);
        }

        Assert.Equal(expected, target.ClickCounts);
    }

    /// <summary>
    /// A move of 5 stays under the threshold of 10 and ends as a click; a move of 15 begins and
    /// ends a drag, and the release then gives no click.
    /// </summary>
    [Theory]
    [InlineData(5f, false, true)]
    [InlineData(15f, true, false)]
    public void Drag_starts_only_past_the_threshold_and_cancels_the_click(float distance, bool dragged, bool clicked)
    {
        using var scene = new UiScene();
        var target = scene.Add<Image>("Target", new Rect(0, 0, 100, 100)).gameObject.AddComponent<Recorder>()!;
        scene.Render();
        // The distances 5 and 15 make sense only around this default, so a changed default fails
        // here with a clear cause.
        Assert.Equal(10, scene.Events.pixelDragThreshold);

        scene.Press(50, 50);
        scene.Move(50 + distance, 50);
        scene.Release(50 + distance, 50);

        Assert.Equal(dragged, target.Log.Contains("begin-drag"));
        Assert.Equal(dragged, target.Log.Contains("end-drag"));
        Assert.Equal(clicked, target.Log.Contains("click"));
    }

    [Fact]
    public void Events_arrive_in_order_and_bubble_to_the_nearest_handler()
    {
        using var scene = new UiScene();
        var parent = scene.Add<Image>("Parent", new Rect(0, 0, 200, 200));
        var recorder = parent.gameObject.AddComponent<Recorder>()!;
        // The child covers the point (20, 20) but has no handler, so the events have to climb to
        // the parent's Recorder.
        scene.Add<Image>("Child", new Rect(10, 10, 50, 50), parent.rectTransform);
        scene.Render();

        // Moving in first yields the single "enter"; the click at the same point must not add
        // another.
        scene.Move(20, 20);
        scene.Click(20, 20);
        scene.Move(500, 500);

        Assert.Equal(["enter", "down", "up", "click", "exit"], recorder.Log);
    }

    [Fact]
    public void Raycast_returns_topmost_first_and_respects_targets_filters_and_groups()
    {
        using var scene = new UiScene();
        var back = scene.Add<Image>("Back", new Rect(0, 0, 100, 100));
        var front = scene.Add<Image>("Front", new Rect(0, 0, 100, 100));
        var overlay = scene.Add<Image>("Overlay", new Rect(0, 0, 100, 100));
        // The overlay is added last and would lie on top, but it must be missing from the results
        // once it is no raycast target.
        overlay.raycastTarget = false;
        scene.Render();

        var results = new List<RaycastResult>();
        var data = new PointerEventData(scene.Events) { position = new Vector2(25, 50) };
        scene.Events.RaycastAll(data, results);
        Assert.Equal(["Front", "Back"], results.Select(r => r.gameObject!.name));

        // The filter refuses x = 25, so Back comes first; at x = 75 it accepts and Front leads
        // again.
        front.gameObject.AddComponent<RefuseLeftHalf>();
        scene.Events.RaycastAll(data, results);
        Assert.Equal("Back", results[0].gameObject!.name);
        data.position = new Vector2(75, 50);
        scene.Events.RaycastAll(data, results);
        Assert.Equal("Front", results[0].gameObject!.name);

        // Still at x = 75, where the filter accepts, so it is the group that removes Front. The
        // exact match also shows that RaycastAll replaces the contents of the reused list.
        front.gameObject.AddComponent<CanvasGroup>()!.blocksRaycasts = false;
        scene.Events.RaycastAll(data, results);
        Assert.Equal(["Back"], results.Select(r => r.gameObject!.name));
    }

    [Fact]
    public void Later_canvas_in_sorting_order_is_hit_first()
    {
        using var scene = new UiScene();
        scene.Add<Image>("Low", new Rect(0, 0, 100, 100));
        var upper = SceneObject.Create<RectTransform>("Upper");
        try
        {
            var canvas = upper.AddComponent<Canvas>()!;
            canvas.sortingOrder = 5;
            upper.AddComponent<GraphicRaycaster>();
            var child = SceneObject.Create<RectTransform>("High", upper.transform);
            child.AddComponent<Image>();
            scene.Render();

            var results = new List<RaycastResult>();
            var data = new PointerEventData(scene.Events) { position = new Vector2(400, 300) };
            scene.Events.RaycastAll(data, results);
            Assert.Equal("High", results[0].gameObject!.name);
        }
        finally
        {
            // Upper is created outside the scene's root, so the test destroys it itself, even
            // after a failed assertion.
            Engine.Object.DestroyImmediate(upper);
        }
    }

    [Fact]
    public void Rect_mask_refuses_hits_outside_it()
    {
        using var scene = new UiScene();
        // The viewport has no graphic of its own, so the single hit at (25, 25) is Content. The
        // point (100, 100) lies inside Content's 200 × 200 but outside the 50 × 50 mask, and
        // nothing may be hit there.
        var viewport = scene.Add("Viewport", new Rect(0, 0, 50, 50));
        viewport.gameObject.AddComponent<RectMask2D>();
        scene.Add<Image>("Content", new Rect(0, 0, 200, 200), viewport);
        scene.Render();

        var results = new List<RaycastResult>();
        scene.Events.RaycastAll(new PointerEventData(scene.Events) { position = new Vector2(25, 25) }, results);
        Assert.Single(results);
        scene.Events.RaycastAll(new PointerEventData(scene.Events) { position = new Vector2(100, 100) }, results);
        Assert.Empty(results);
    }

    private sealed class RefuseLeftHalf : UIBehaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// Compares an absolute screen x; it means the left half only because the image it is used
        /// on spans 0 to 100.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => screenPoint.x >= 50;
    }

    /// <summary>The engine's input state of one frame as a backend fills it: pointer where the frame ends, button events in order.</summary>
    private static void RunInputFrame(UiScene scene, float pointerX, float pointerY, Action<InputState> events)
    {
        // The order matters: BeginFrame starts the new input frame, the callback then adds the
        // button events to it, and ProcessMouse reads them last.
        var state = Input.State;
        state.BeginFrame();
        state.PointerX = pointerX;
        // The input state counts y from the opposite edge to the scene, so a scene y of 50 is
        // stored as Screen.Height - 50.
        state.PointerY = Screen.Height - pointerY;
        events(state);
        scene.Events.ProcessMouse();
    }

    [Fact]
    public void A_press_and_its_release_within_one_frame_are_a_click()
    {
        using var scene = new UiScene();
        var target = scene.Add<Image>("Target", new Rect(0, 0, 100, 100)).gameObject.AddComponent<Recorder>()!;
        scene.Render();

        // The button is already up again when the frame is processed, so looking at its held state
        // alone would miss the click. Both edges must be reported while GetMouseButton is false.
        RunInputFrame(scene, 50, 50, state =>
        {
            state.SetMouseButton(0, true);
            state.SetMouseButton(0, false);
        });

        Assert.Equal(["enter", "down", "up", "click"], target.Log);
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0));
    }

    [Fact]
    public void Two_taps_within_one_frame_are_two_clicks_in_order_each_where_it_happened()
    {
        using var scene = new UiScene();
        var target = scene.Add<Image>("Target", new Rect(0, 0, 100, 100)).gameObject.AddComponent<Recorder>()!;
        var other = scene.Add<Image>("Other", new Rect(300, 0, 100, 100)).gameObject.AddComponent<Recorder>()!;
        scene.Render();
        // Button events carry positions in the input state's own coordinates, so y is flipped here
        // just as RunInputFrame flips the pointer's.
        var atTarget = new Vector2(50, Screen.Height - 50);

        // The pointer has moved on to the other image by the end of the frame.
        RunInputFrame(scene, 350, 50, state =>
        {
            state.PressMouseButton(0, atTarget);
            state.ReleaseMouseButton(0, atTarget);
            state.PressMouseButton(0, atTarget);
            state.ReleaseMouseButton(0, atTarget);
        });

        // The second tap counts as 2 because it follows at once at the same spot. The frame's
        // final position (350, 50) counts only after the taps: Target gets its "exit" last, and
        // Other, spanning 300 to 400, gets just an "enter".
        Assert.Equal([1, 2], target.ClickCounts);
        Assert.Equal(["enter", "down", "up", "click", "down", "up", "click", "exit"], target.Log);
        Assert.Equal(["enter"], other.Log);
    }

    /// <summary>
    /// Implements the pointer and drag handlers so that one log shows their relative order.
    /// </summary>
    private sealed class Recorder : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = new();

        public List<int> ClickCounts { get; } = new();

        public void OnPointerEnter(PointerEventData eventData) => Log.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Log.Add("exit");

        public void OnPointerDown(PointerEventData eventData) => Log.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add("up");

        public void OnPointerClick(PointerEventData eventData)
        {
            Log.Add("click");
            // Takes the number at the moment of the callback, so later changes to the event data
            // cannot alter what was recorded.
            ClickCounts.Add(eventData.clickCount);
        }

        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin-drag");

        public void OnDrag(PointerEventData eventData) => Log.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Log.Add("end-drag");
    }
}
