namespace Engine.UI.Tests;

public class DebugConsoleTests
{
    [Fact]
    public void F12_and_the_backquote_key_open_and_close_the_console_drawn_over_the_game()
    {
        using var world = new ConsoleWorld();
        var window = DebugConsole.WindowRect;
        world.Frame();
        Assert.False(DebugConsole.IsShown);
        Assert.Equal(Color.black, world.ColorAt(window.center.x, window.center.y));

        world.Tap(KeyCode.F12);
        Assert.True(DebugConsole.IsShown);
        Assert.NotEqual(Color.black, world.ColorAt(window.x + 4, window.center.y));
        Assert.Equal(Color.black, world.ColorAt(window.x - 4, window.center.y));

        world.Tap(KeyCode.BackQuote);
        Assert.False(DebugConsole.IsShown);
        Assert.Equal(Color.black, world.ColorAt(window.x + 4, window.center.y));

        world.Tap(KeyCode.BackQuote);
        Assert.True(DebugConsole.IsShown);
        world.Tap(KeyCode.F12);
        Assert.False(DebugConsole.IsShown);
    }
}
