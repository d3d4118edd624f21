/*
 * Runs a local HTTPS server with a self-signed certificate and checks how web requests treat it,
 * with and without a certificate handler. xUnit starts the server once for the test class and
 * disposes it after the last test. The tests expect the same connection error on each path, and
 * the handler additionally records the certificate bytes it was given.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Web;

/// <summary>An HTTPS server whose certificate is self-signed, so the standard checks refuse it.</summary>
public sealed class SelfSignedServer : IAsyncLifetime
{
    private WebApplication? _app;

    public X509Certificate2 Certificate { get; } = CreateCertificate();

    public string Url { get; private set; } = "";

    public async ValueTask InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync.
        builder.WebHost.ConfigureKestrel(kestrel =>
            kestrel.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(Certificate)));
        _app = builder.Build();
        _app.MapGet("/", () => "hello");
        await _app.StartAsync();
        var address = _app.Services.GetService(typeof(IServer)) is IServer server
            ? server.Features.Get<IServerAddressesFeature>()!.Addresses.First()
            : throw new InvalidOperationException("no server");
        // The certificate is issued for localhost, not for the IP address. Calling the server by
        // that name keeps a name mismatch from being a further reason for refusal.
        Url = address.Replace("127.0.0.1", "localhost", StringComparison.Ordinal) + "/";
    }

    public async ValueTask DisposeAsync()
    {
        // The field is still null if initialization failed before the server was built.
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }

        // The server uses the certificate for its connections, so it is shut down first.
        Certificate.Dispose();
    }

    private static X509Certificate2 CreateCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        // The validity runs from yesterday to tomorrow, so the dates give no reason for refusal.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again gives a certificate that carries its own private key, so it
        // stays usable after the key and certificate above are disposed on return.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
    }
}

public sealed class CertificateTests(SelfSignedServer server) : IClassFixture<SelfSignedServer>
{
    private sealed class StandardChecks : CertificateHandler
    {
        public List<byte[]> Seen { get; } = [];

        protected override bool ValidateCertificate(byte[] certificateData)
        {
            // The check may run on a thread other than the test's, so access to the list is
            // locked.
            lock (Seen)
            {
                Seen.Add(certificateData);
            }

            // Passing on the standard verdict means that adding this handler does not make the
            // request accept the certificate.
            return PassesStandardValidation(certificateData);
        }
    }

    [Fact]
    public void Without_a_handler_an_untrusted_certificate_is_a_connection_error()
    {
        using var request = Requests.Run(WebRequest.Get(server.Url));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Unable to complete SSL connection", request.error);
    }

    [Theory]
    [InlineData(SendMode.Background)]
    [InlineData(SendMode.Blocking)]
    public void A_handler_sees_the_server_certificate_and_its_standard_checks_refuse_it(SendMode mode)
    {
        var handler = new StandardChecks();
        using var request = WebRequest.Get(server.Url);
        request.certificateHandler = handler;

        Requests.Run(request, mode);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Unable to complete SSL connection", request.error);
        // Single also proves that the handler was asked exactly once, in either send mode.
        Assert.Equal(server.Certificate.RawData, Assert.Single(handler.Seen));
    }
}
