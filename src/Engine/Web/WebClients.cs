using System.Net.Http;

namespace Engine;

/// <summary>The HTTP clients behind web requests: one shared, pooled client with the standard certificate checks,
/// and a client of its own for a request that brings a certificate handler.</summary>
internal static class WebClients
{
    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(CreateHandler(), disposeHandler: true)
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    public static HttpClient Shared => SharedClient.Value;

    public static HttpClient WithCertificateHandler(CertificateHandler certificates)
    {
        var handler = CreateHandler();
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
            certificate is not null && certificates.Evaluate(certificate.GetRawCertData(), errors);
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static SocketsHttpHandler CreateHandler() => new()
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        UseCookies = false,
    };
}
