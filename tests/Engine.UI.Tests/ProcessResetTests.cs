namespace Engine.UI.Tests;

public sealed class ProcessResetTests : IDisposable
{
    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void One_reset_also_forgets_the_toolkits_canvases_and_gui_state()
    {
        ProcessState.Reset();
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        ImmediateGui.ActiveControl = 7;
        ImmediateGui.KeyboardControl = 8;
        Assert.NotEmpty(UISystem.Canvases);

        ProcessState.Reset();

        // The world's reset destroys the canvas without its disable callback: only the toolkit's own reset forgets it.
        Assert.Empty(UISystem.Canvases);
        Assert.Equal(0, ImmediateGui.ActiveControl);
        Assert.Equal(0, ImmediateGui.KeyboardControl);
    }
}
