namespace Engine;

/// <summary>How a configured field's value is stored, copied and read from object files.</summary>
internal enum FieldKind
{
    /// <summary>Numbers, bools, chars, texts, enums and the engine's math structs: copied as they are.</summary>
    Value,

    /// <summary>A reference to an engine object (another object or component of the file, or an asset).</summary>
    ObjectReference,

    /// <summary>An array of supported elements.</summary>
    Array,

    /// <summary>A <see cref="List{T}"/> of supported elements.</summary>
    List,

    /// <summary>A struct or [Serializable] class whose own configured fields are stored.</summary>
    Record,
}
