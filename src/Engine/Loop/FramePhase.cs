namespace Engine;

/// <summary>
/// Points in the frame where engine systems can hook in with <see cref="FrameLoop.AddCallback"/>.
/// For <see cref="FixedStep"/>, <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="Gui"/>, callbacks
/// with a negative order run before the behaviours' callbacks of that phase and the others after them.
/// </summary>
public enum FramePhase
{
    /// <summary>After time, input and focus were updated, before the fixed steps.</summary>
    FrameStart,

    /// <summary>Each fixed step, around the FixedUpdate calls (before the fixed-step routines).</summary>
    FixedStep,

    /// <summary>Around the Update calls (after Start of new behaviours, before posted work and routines).</summary>
    Update,

    /// <summary>Around the LateUpdate calls.</summary>
    LateUpdate,

    /// <summary>The immediate-mode GUI phase, around the OnGUI calls.</summary>
    Gui,

    /// <summary>Between the backend's BeginRender and EndRender, in order.</summary>
    Render,

    /// <summary>After the end-of-frame routines, before deferred destruction and scene loads.</summary>
    EndOfFrame,
}
