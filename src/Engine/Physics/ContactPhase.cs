namespace Engine;

/// <summary>Where a contact is in its life: it began this step, goes on, or ended.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
