using System.Threading;

namespace DesktopHost;

/// <summary>The error objects the desktop host answers with.</summary>
public static class HostErrors
{
    public const int NotAvailableCode = 501;
    public const int BadArgumentsCode = 400;
    public const int NotFoundCode = 404;
    public const int InitialisationFailedCode = 1001;

    private static long _trace;

    public static string NotAvailable(string service, string operation) =>
        Create(NotAvailableCode, $"{service}.{operation} is not available on the desktop");

    public static string Create(int code, string message, int subCode = 0, string? subMessage = null) =>
        HostJson.ErrorObject(code, message, subCode, subMessage, "desktop-" + Interlocked.Increment(ref _trace));
}
