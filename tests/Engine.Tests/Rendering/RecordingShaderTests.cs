/*
 * Checks how the recording backend keeps shaders: by id for drawing and setting uniforms, and by
 * name for lookup. The current shader is backend state that a draw notes when it is issued, so it
 * has to be set before the draw. ShaderId.None serves both as the default shader and as the answer
 * for an unknown name.
 */
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class RecordingShaderTests
{
    [Fact]
    public void DrawsNoteTheCurrentShaderAndUniformsAreKept()
    {
        var backend = new RecordingDrawingBackend();
        backend.BeginFrame();
        var tint = backend.CreateShader("UI/Tint", null, TestShaders.Tint);
        backend.SetShaderVector(tint, "tint", new Vector4(1, 0, 0, 1));
        backend.SetShaderFloat(tint, "strength", 0.5f);
        backend.SetShaderInt(tint, "mode", 3);

        // Changing the current shader between two otherwise equal draws must give two records,
        // each with the shader in force at its time.
        backend.CurrentShader = tint;
        backend.FillRect(new Rect(0, 0, 1, 1), default);
        backend.CurrentShader = ShaderId.None;
        backend.FillRect(new Rect(0, 0, 1, 1), default);

        Assert.Equal([tint, ShaderId.None], backend.Draws.Select(d => d.Shader));
        Assert.Equal(tint, backend.FindShader("UI/Tint"));
        Assert.Equal(ShaderId.None, backend.FindShader("UI/Other"));
        Assert.True(backend.TryGetShader(tint, out var recorded));
        Assert.Equal(new Vector4(1, 0, 0, 1), recorded.Vectors["tint"]);
        Assert.Equal(0.5f, recorded.Floats["strength"]);
        Assert.Equal(3, recorded.Ints["mode"]);
    }

    [Fact]
    public void ANameHoldsOneShaderAndDestroyingTheCurrentOneFallsBackToTheDefault()
    {
        var backend = new RecordingDrawingBackend();
        var first = backend.CreateShader("Effect", null, TestShaders.Tint);
        backend.CurrentShader = first;
        // Creating under a taken name replaces the old shader. Its id goes dead at once, and as it
        // was current, drawing falls back to the default.
        var second = backend.CreateShader("Effect", null, TestShaders.Tint);

        Assert.Equal(second, backend.FindShader("Effect"));
        Assert.False(backend.TryGetShader(first, out _));
        Assert.Equal(ShaderId.None, backend.CurrentShader);
        // A dead id is refused both as current shader and for uniforms.
        Assert.Throws<ArgumentException>(() => backend.CurrentShader = first);
        Assert.Throws<ArgumentException>(() => backend.SetShaderFloat(first, "strength", 1));
        backend.DestroyShader(second);
        Assert.Equal(ShaderId.None, backend.FindShader("Effect"));
    }

    /// <summary>
    /// Each row spoils one argument; text of nothing but spaces counts as empty too.
    /// </summary>
    [Theory]
    [InlineData("", "void main() {}")]
    [InlineData("Name", "")]
    [InlineData("Name", "  ")]
    public void EmptyNamesOrSourcesAreRefused(string name, string fragment)
    {
        var backend = new RecordingDrawingBackend();
        Assert.ThrowsAny<ArgumentException>(() => backend.CreateShader(name, null, fragment));
    }
}
