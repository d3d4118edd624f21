namespace Engine.UI;

/// <summary>A page the game adds to the debug console (<see cref="DebugConsole.AddPanel"/>); drawn only while it is the page shown.</summary>
public interface IDebugPanel
{
    /// <summary>The page's tab text.</summary>
    string Title { get; }

    /// <summary>Draws the page's controls inside <paramref name="area"/> (immediate-mode, group coordinates).</summary>
    void OnPanelGUI(Rect area);

    /// <summary>Called when the page becomes the one shown.</summary>
    void OnPanelShown()
    {
    }
}
