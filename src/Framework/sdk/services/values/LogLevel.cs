/*
 * Names log levels as lower-case strings, from most to least verbose; comparing the strings does
 * not rank severity.
 */
namespace Halvorn.OrvelSDK.Services;

/// <summary>Levels for the engine-log service.</summary>
public static class LogLevel
{
    public const string Verbose = "verbose";
    public const string Debug = "debug";
    public const string Info = "info";
    public const string Warn = "warn";
    public const string Error = "error";
}
