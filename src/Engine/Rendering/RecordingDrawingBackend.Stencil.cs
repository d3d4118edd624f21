namespace Engine;

/// <summary>
/// The recording backend's stencil: each draw keeps the state it was made with and the frame remembers where
/// the stencil was cleared, so <see cref="SampleColor"/> replays test and write per point; render textures
/// keep a stencil byte per pixel.
/// </summary>
public sealed partial class RecordingDrawingBackend
{
    // Draw counts at which the screen's stencil was cleared this frame.
    private readonly List<int> _stencilClears = [];

    public StencilState CurrentStencil { get; set; } = StencilState.Off;

    public void ClearStencil()
    {
        if (_target is not null)
        {
            _target.Stencil?.AsSpan().Clear();
            return;
        }

        _stencilClears.Add(_draws.Count);
    }

    /// <summary>The stencil value at screen point (x, y) after this frame's draws.</summary>
    public int SampleStencil(float x, float y)
    {
        Replay(x + 0.00013f, y + 0.00029f, out var stencil);
        return stencil;
    }

    private void ForgetStencilClears() => _stencilClears.Clear();
}
