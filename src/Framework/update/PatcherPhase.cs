namespace FW;

/// <summary>What the update screen is doing, which names its phase text.</summary>
public enum PatcherPhase
{
    Extract = 0,
    Update = 1,
    Preload = 2,
    Restart = 3,
}
