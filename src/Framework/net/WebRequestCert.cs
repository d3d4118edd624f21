using Engine;

namespace FW;

/// <summary>The certificate handler of the scripts' GET requests: accepts exactly the certificates that pass the
/// standard checks (chain to a trusted root, validity period, host name).</summary>
public sealed class WebRequestCert : CertificateHandler
{
    protected override bool ValidateCertificate(byte[] certificateData) => PassesStandardValidation(certificateData);
}
