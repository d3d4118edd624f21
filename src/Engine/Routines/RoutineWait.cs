namespace Engine;

/// <summary>What a suspended routine waits for.</summary>
internal enum RoutineWait : byte
{
    None,
    NextFrame,
    EndOfFrame,
    FixedStep,
    GameSeconds,
    RealSeconds,
    Custom,
    Operation,
    Task,
    Routine,
    Child,
    ResumeNow,
}
