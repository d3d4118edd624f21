namespace FW;

/// <summary>
/// Scrambling of protected bundles: the first 32 bytes are combined (XOR) with a fixed 32-byte key, the rest is untouched.
/// The key is the build setting BundleSecretKey, shared with the resource build. Applying the operation twice restores the data.
/// </summary>
public static class Encryption
{
    public const int KeyLength = 32;

    private static readonly byte[] Key = Convert.FromHexString(BundleSecretKeySetting.Hex);

    /// <summary>The 32-byte key.</summary>
    public static ReadOnlySpan<byte> SecretKey => Key;

    /// <summary>Scrambles <paramref name="data"/> in place and returns it.</summary>
    public static byte[] Encrypt(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Apply(data);
        return data;
    }

    /// <summary>Descrambles <paramref name="data"/> in place and returns it (the same operation as <see cref="Encrypt"/>).</summary>
    public static byte[] Decrypte(byte[] data) => Encrypt(data);

    /// <summary>Scrambles or descrambles the first 32 bytes of <paramref name="data"/> in place.</summary>
    public static void Apply(Span<byte> data)
    {
        var count = Math.Min(KeyLength, data.Length);
        var key = Key;
        for (var i = 0; i < count; i++)
        {
            data[i] ^= key[i];
        }
    }
}
