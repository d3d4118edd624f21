namespace Engine.UI;

/// <summary>One page of the console window: its tab and its drawing.</summary>
internal interface IConsolePage
{
    GUIContent Tab { get; }

    void OnShown();

    void Draw(Rect area);
}
