namespace Engine;

/// <summary>
/// Implemented by components and records that must react when their configured fields are read
/// (written to a file, copied) or written (read from a file, pasted into a copy).
/// </summary>
public interface ISerializationCallbacks
{
    /// <summary>Called before the configured fields are read.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after the configured fields were written, before Awake.</summary>
    void OnAfterDeserialize();
}
