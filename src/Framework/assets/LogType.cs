namespace FW;

/// <summary>The level of a bundle manifest manager log line.</summary>
public enum LogType
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
