using System.Security.Cryptography;
using System.Text;

namespace DesktopHost;

/// <summary>
/// The sandbox's signatures, HMAC-SHA256 with the secret the game server shares: a login token is "nonce.signature"
/// over "uid.nonce"; a payment notification is signed over its fields joined by line breaks. The game server checks
/// both the same way.
/// </summary>
public static class SandboxSigning
{
    public static string Sign(string secret, string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(text)));

    public static string Token(string secret, string uid)
    {
        var nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        return nonce + "." + Sign(secret, uid + "." + nonce);
    }

    public static string NotifyText(string orderId, string productId, string roleId, string amount, string currency) =>
        string.Join('\n', orderId, productId, roleId, amount, currency);
}
