namespace Engine.UI;

/// <summary>Adds sections to the console's system page (<see cref="DebugConsole.AddSystemInfo"/>); asked again each time the page refreshes.</summary>
public interface IDebugSystemInfo
{
    void Describe(DebugInfoWriter writer);
}
