using System.Net.Security;

namespace Engine;

/// <summary>
/// Decides whether a server certificate is accepted for one web request. <see cref="ValidateCertificate"/> gets
/// the certificate's DER bytes; <see cref="PassesStandardValidation"/> tells whether the TLS layer's standard checks
/// (chain to a trusted root, validity period, host name) accepted those same bytes.
/// </summary>
public abstract class CertificateHandler : IDisposable
{
    private readonly object _gate = new();
    private byte[]? _checkedData;
    private SslPolicyErrors _checkedErrors = SslPolicyErrors.RemoteCertificateNotAvailable;

    /// <summary>True to accept the certificate. Called on a background thread during the TLS handshake.</summary>
    protected abstract bool ValidateCertificate(byte[] certificateData);

    /// <summary>True when the standard checks of the handshake under way passed for exactly these bytes.</summary>
    protected bool PassesStandardValidation(byte[] certificateData)
    {
        lock (_gate)
        {
            return ReferenceEquals(certificateData, _checkedData) && _checkedErrors == SslPolicyErrors.None;
        }
    }

    internal bool Evaluate(byte[] certificateData, SslPolicyErrors errors)
    {
        lock (_gate)
        {
            _checkedData = certificateData;
            _checkedErrors = errors;
        }

        try
        {
            return ValidateCertificate(certificateData);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
