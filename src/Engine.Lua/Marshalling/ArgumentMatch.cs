namespace Engine.Lua;

/// <summary>How well one Lua argument fits a host parameter type; overload choice adds these up.</summary>
internal enum ArgumentMatch
{
    /// <summary>The value cannot become the parameter type.</summary>
    None = 0,

    /// <summary>Converts, with a loss of kind (a string for an enum, nil for a reference, an integral float for an integer).</summary>
    Convertible = 1,

    /// <summary>A value of the right family in another form (an integer for a double, a subclass instance).</summary>
    Natural = 2,

    /// <summary>The value is of the parameter's own kind.</summary>
    Exact = 3,
}
