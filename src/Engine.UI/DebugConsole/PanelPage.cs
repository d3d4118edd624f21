namespace Engine.UI;

/// <summary>A registered panel as a console page; a panel that fails to draw is logged, not the console's end.</summary>
internal sealed class PanelPage(IDebugPanel panel) : IConsolePage
{
    private bool _failed;

    public IDebugPanel Panel { get; } = panel;

    public GUIContent Tab { get; } = new(panel.Title);

    public void OnShown()
    {
        _failed = false;
        Tab.text = Panel.Title;
        try
        {
            Panel.OnPanelShown();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[DebugConsole] " + Tab.text + ": ");
        }
    }

    public void Draw(Rect area)
    {
        if (_failed)
        {
            return;
        }

        int groups = ImmediateGui.GroupDepth;
        int layouts = GUILayout.Depth;
        try
        {
            Panel.OnPanelGUI(area);
        }
        catch (Exception e)
        {
            ImmediateGui.PopGroupsTo(groups);
            GUILayout.PopTo(layouts);
            // Once per showing: a panel failing every frame would flood the log it is shown beside.
            _failed = true;
            Log.Exception(e, "[DebugConsole] " + Tab.text + ": ");
        }
    }
}
