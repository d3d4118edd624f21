/*
 * Forwards messages and exceptions to Engine.Log when IsDevelopmentBuild is true and otherwise
 * drops them; callers build the message before that check, so costly text needs a check of its
 * own.
 */
namespace Pellam.Cross.Impl;

/// <summary>The bridge's logger: writes to the engine log in development builds only.</summary>
public static class OrvelLogger
{
    public static void Log(string message)
    {
        if (Engine.Log.IsDevelopmentBuild)
        {
            Engine.Log.Info(message);
        }
    }

    public static void LogWarning(string message)
    {
        if (Engine.Log.IsDevelopmentBuild)
        {
            Engine.Log.Warning(message);
        }
    }

    public static void LogError(string message)
    {
        if (Engine.Log.IsDevelopmentBuild)
        {
            Engine.Log.Error(message);
        }
    }

    /// <summary>
    /// Outside development builds the exception leaves no trace here, so this must not be the only
    /// handling of a failure that matters.
    /// </summary>
    public static void LogException(Exception exception)
    {
        if (Engine.Log.IsDevelopmentBuild)
        {
            Engine.Log.Exception(exception);
        }
    }
}
