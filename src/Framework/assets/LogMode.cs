namespace FW;

/// <summary>Which lines the bundle manifest manager writes: everything, or errors only.</summary>
public enum LogMode
{
    All = 0,
    JustErrors = 1,
}
