using System.Security.Cryptography;
using System.Text;

namespace Services.Game;

/// <summary>
/// The SDK sandbox's signatures, HMAC-SHA256 with the secret the SDK sandbox and the game server share: a login token
/// is "nonce.signature" over "uid.nonce"; a payment notification is signed over its fields joined by line breaks.
/// </summary>
public static class SandboxSignature
{
    public static string Sign(string secret, string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(text)));

    /// <summary>True when <paramref name="signature"/> is the signature of <paramref name="text"/> (compared in constant time).</summary>
    public static bool Verify(string secret, string text, string? signature)
    {
        if (string.IsNullOrEmpty(signature))
            return false;
        byte[] expected = Encoding.ASCII.GetBytes(Sign(secret, text));
        byte[] given = Encoding.ASCII.GetBytes(signature.ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    /// <summary>A login token for <paramref name="uid"/>: a fresh nonce and its signature.</summary>
    public static string Token(string secret, string uid)
    {
        string nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        return nonce + "." + Sign(secret, uid + "." + nonce);
    }

    /// <summary>True when <paramref name="token"/> was issued for <paramref name="uid"/> with this secret.</summary>
    public static bool IsTokenOf(string secret, string uid, string? token)
    {
        int dot = token?.LastIndexOf('.') ?? -1;
        if (dot <= 0 || uid.Length == 0)
            return false;
        return Verify(secret, uid + "." + token![..dot], token[(dot + 1)..]);
    }

    /// <summary>The signed text of a payment notification.</summary>
    public static string NotifyText(string orderId, string productId, string roleId, string amount, string currency) =>
        string.Join('\n', orderId, productId, roleId, amount, currency);
}
