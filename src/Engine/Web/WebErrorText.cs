/*
 * Turns a failed web request into the text stored as its error: ForStatus covers a server that
 * answered with an error status, ForException covers a transfer that threw, and the constants hold
 * the fixed texts.
 */
using System.Net;
using System.Net.Http;
using System.Security.Authentication;

namespace Engine;

/// <summary>The engine's error texts for failed web requests.</summary>
internal static class WebErrorText
{
    public const string CannotResolve = "Cannot resolve destination host";
    public const string CannotConnect = "Cannot connect to destination host";
    public const string SecureConnection = "Unable to complete SSL connection";
    public const string Timeout = "Request timeout";
    public const string Aborted = "Request aborted";
    public const string DataProcessing = "Failed to receive data";

    /// <summary>"HTTP/1.1 404 Not Found" for an error status.</summary>
    public static string ForStatus(Version version, int code, string? reason)
    {
        // HTTP/2 answers carry no reason phrase, so the enum name stands in: 404 then reads
        // "HTTP/2.0 404 NotFound".
        var phrase = string.IsNullOrEmpty(reason) ? DefaultPhrase(code) : reason;
        // TrimEnd drops the space left by an empty phrase, so an undefined code such as 599 gives
        // "HTTP/1.1 599".
        return $"HTTP/{version.Major}.{version.Minor} {code} {phrase}".TrimEnd();
    }

    public static string ForException(Exception exception)
    {
        // The whole inner chain is searched first, because a TLS failure can arrive wrapped in an
        // HttpRequestException.
        for (var inner = exception; inner is not null; inner = inner.InnerException)
        {
            if (inner is AuthenticationException)
            {
                return SecureConnection;
            }
        }

        if (exception is HttpRequestException http)
        {
            return http.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => CannotResolve,
                HttpRequestError.ConnectionError => CannotConnect,
                HttpRequestError.SecureConnectionError => SecureConnection,
                _ => http.Message,
            };
        }

        return exception.Message;
    }

    private static string DefaultPhrase(int code) =>
        Enum.IsDefined(typeof(HttpStatusCode), code) ? ((HttpStatusCode)code).ToString() : "";
}
