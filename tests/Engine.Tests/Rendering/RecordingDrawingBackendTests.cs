/*
 * Pins down the recording backend that other rendering tests rely on: it keeps a frame's draws in
 * a list and can work out the colour at a screen point from them. Tests begin a frame, issue draws
 * and then sample colours or inspect the recorded draws, with y counted upwards from the bottom.
 * Others cover the life of a texture, from creation through updates to destruction, and the
 * refusal of bad arguments without leaving anything recorded. The last test requires recording
 * itself to be free of allocations, since tests that measure drawing code run on top of it.
 */
namespace Engine.Tests.Rendering;

public sealed class RecordingDrawingBackendTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    [Fact]
    public void A_filled_rectangle_colours_its_inside_and_leaves_the_clear_colour_outside()
    {
        var backend = new RecordingDrawingBackend { ClearColor = Color.black };
        backend.BeginFrame();

        backend.FillRect(new Rect(10, 20, 100, 50), Red);

        // The rectangle covers x 10 to 110 and y 20 to 70. The points tried are its centre, a spot
        // just inside the lower left corner, one to the left and one above.
        Assert.Equal(Color.red, backend.SampleColor(60, 45));
        Assert.Equal(Color.red, backend.SampleColor(10.5f, 20.5f));
        Assert.Equal(Color.black, backend.SampleColor(5, 45));
        Assert.Equal(Color.black, backend.SampleColor(60, 75));
        var draw = Assert.Single(backend.Draws);
        Assert.Equal(2, draw.TriangleCount);
        Assert.Equal(TextureId.None, draw.Texture);
    }

    [Fact]
    public void A_scissor_clips_a_draw()
    {
        var backend = new RecordingDrawingBackend();
        backend.BeginFrame();

        backend.FillRect(new Rect(0, 0, 100, 100), Blue, scissor: new Rect(0, 0, 50, 100));

        Assert.Equal(Color.blue, backend.SampleColor(25, 50));
        // Inside the rectangle but right of the scissor's edge at 50, so the clear colour remains.
        Assert.Equal(Color.black, backend.SampleColor(75, 50));
        Assert.Equal(new Rect(0, 0, 50, 100), backend.Draws[0].Scissor);
    }

    [Fact]
    public void Later_draws_blend_over_earlier_ones_with_their_alpha()
    {
        var backend = new RecordingDrawingBackend();
        backend.BeginFrame();

        backend.FillRect(new Rect(0, 0, 10, 10), new Color32(255, 255, 255, 255));
        backend.FillRect(new Rect(0, 0, 10, 10), new Color32(0, 0, 0, 128));

        var color = backend.SampleColor(5, 5);
        // White under black at alpha 128 leaves 1 - 128/255, about 0.5. The point lies on the
        // diagonal between the rectangle's two triangles; blending both there would give about
        // 0.25 and fail.
        Assert.InRange(color.r, 0.45f, 0.55f);
    }

    [Fact]
    public void Texture_coordinate_zero_is_the_image_s_bottom_left_and_rows_run_from_the_top()
    {
        var backend = new RecordingDrawingBackend();
        // 1 x 2 image: top row red, bottom row blue.
        var texture = backend.CreateTexture(1, 2, [255, 0, 0, 255, 0, 0, 255, 255], TextureFilter.Point);
        backend.BeginFrame();

        backend.DrawTexture(new Rect(0, 0, 10, 20), texture, new Rect(0, 0, 1, 1), new Color32(255, 255, 255, 255));

        // Drawn 20 high, the image's first row fills y 10 to 20 and its second y 0 to 10. A
        // flipped image would swap the two colours.
        Assert.Equal(Color.red, backend.SampleColor(5, 15));
        Assert.Equal(Color.blue, backend.SampleColor(5, 5));
    }

    [Fact]
    public void Textures_are_updated_whole_or_by_region_and_destroyed()
    {
        var backend = new RecordingDrawingBackend();
        var texture = backend.CreateTexture(2, 2, new byte[16]);

        // Column 1 of row 0 in a 2-wide image starts at byte (0 * 2 + 1) * 4 = 4, so bytes 4 to 7
        // change and the rest stay zero.
        backend.UpdateTextureRegion(texture, 1, 0, 1, 1, [9, 8, 7, 6]);
        Assert.True(backend.TryGetTexture(texture, out var recorded));
        Assert.Equal(new byte[] { 0, 0, 0, 0, 9, 8, 7, 6, 0, 0, 0, 0, 0, 0, 0, 0 }, recorded.Pixels);

        backend.UpdateTexture(texture, Enumerable.Repeat((byte)1, 16).ToArray());
        // The record fetched before this update shows the new bytes, so it follows the texture and
        // is not a snapshot. The count of 2 covers the region and the whole update, but not the
        // creation.
        Assert.All(recorded.Pixels, b => Assert.Equal(1, b));
        Assert.Equal(2, recorded.UpdateCount);

        backend.DestroyTexture(texture);
        Assert.Equal(0, backend.LiveTextureCount);
        backend.BeginFrame();
        // An id outlives its texture as a value, so drawing with it must be refused.
        Assert.Throws<ArgumentException>(() => backend.DrawTexture(new Rect(0, 0, 1, 1), texture, new Rect(0, 0, 1, 1), Red));
    }

    /// <summary>
    /// A 2 x 2 image needs exactly 16 bytes, so 15 and 17 miss by one on either side. The first
    /// row's byte count does match its size, which leaves the zero width as the reason.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(-1, 1, 4)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void Textures_with_a_wrong_size_or_byte_count_are_refused(int width, int height, int bytes)
    {
        var backend = new RecordingDrawingBackend();

        Assert.ThrowsAny<ArgumentException>(() => backend.CreateTexture(width, height, new byte[bytes]));
        Assert.Equal(0, backend.LiveTextureCount);
    }

    /// <summary>
    /// The cases start left of the texture, reach column 2 of a 2-wide one, and cover no pixels at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, 1)]
    [InlineData(1, 1, 2, 1)]
    [InlineData(0, 0, 0, 1)]
    public void Regions_outside_the_texture_are_refused(int x, int y, int width, int height)
    {
        var backend = new RecordingDrawingBackend();
        var texture = backend.CreateTexture(2, 2, new byte[16]);

        // The byte array fits the region's size, so the region itself is what gets refused.
        Assert.ThrowsAny<ArgumentException>(() => backend.UpdateTextureRegion(texture, x, y, width, height, new byte[Math.Max(0, width * height * 4)]));
    }

    /// <summary>
    /// Two indices do not make a triangle; 3 lies past the last of three vertices; -1 lies before
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 1, -1 })]
    public void Bad_index_lists_are_refused_and_record_nothing(int[] indices)
    {
        var backend = new RecordingDrawingBackend();
        backend.BeginFrame();
        DrawVertex[] vertices = [new(0, 0, Red), new(1, 0, Red), new(0, 1, Red)];

        Assert.ThrowsAny<ArgumentException>(() => backend.DrawTriangles(vertices, indices, TextureId.None));
        Assert.Empty(backend.Draws);
    }

    [Fact]
    public void A_new_frame_forgets_the_last_frame_s_draws()
    {
        var backend = new RecordingDrawingBackend();
        backend.BeginFrame();
        backend.FillRect(new Rect(0, 0, 1, 1), Red);
        backend.FillRect(new Rect(0, 0, 1, 1), Blue);

        backend.BeginFrame();
        backend.FillRect(new Rect(0, 0, 1, 1), Blue);

        var draw = Assert.Single(backend.Draws);
        // Starting at vertex 0 shows that the vertex store is rewound together with the list of
        // draws; the earlier frame's vertices would otherwise come first.
        Assert.Equal(0, draw.FirstVertex);
        Assert.Equal(Blue, backend.GetVertices(draw)[0].color);
        Assert.Equal(2, backend.FrameCount);
    }

    [Fact]
    public void Recording_a_frame_does_not_allocate_once_warmed_up()
    {
        var backend = new RecordingDrawingBackend();
        // Warm-up frames let buffers grow to the size the frame needs and one-time costs fall
        // outside the measurement.
        for (var warm = 0; warm < 3; warm++)
        {
            DrawFrame(backend);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        DrawFrame(backend);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static void DrawFrame(RecordingDrawingBackend backend)
    {
        backend.BeginFrame();
        for (var i = 0; i < 200; i++)
        {
            // Alternates between a scissor and none, so that both forms of a draw are measured.
            backend.FillRect(new Rect(i, i, 10, 10), Red, (i & 1) == 0 ? new Rect(0, 0, 100, 100) : null);
        }
    }
}
