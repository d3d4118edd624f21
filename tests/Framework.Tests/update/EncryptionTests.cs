/*
 * Checks the byte scrambling, an XOR of the first 32 bytes with the key that works in the caller's
 * own array.
 */
using FW;

namespace Framework.Tests.Update;

public class EncryptionTests
{
    /// <summary>
    /// Covers empty, shorter than the key, exactly its length and longer; short input must not read
    /// past its end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(32)]
    [InlineData(100)]
    public void Scrambles_only_the_first_32_bytes(int length)
    {
        var original = Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3)).ToArray();
        // A copy is needed because the call changes its argument.
        var data = original.ToArray();

        var result = Encryption.Decrypte(data);

        Assert.Same(data, result);
        for (var i = 0; i < length; i++)
        {
            var expected = i < 32 ? (byte)(original[i] ^ Encryption.SecretKey[i]) : original[i];
            Assert.Equal(expected, data[i]);
        }
    }

    [Fact]
    public void Applying_twice_restores_the_data()
    {
        var original = Enumerable.Range(0, 64).Select(i => (byte)i).ToArray();
        var data = original.ToArray();

        // XOR with the same key undoes itself, so the two calls cancel out.
        Encryption.Decrypte(Encryption.Encrypt(data));

        Assert.Equal(original, data);
    }

    [Fact]
    public void Key_is_32_bytes_and_not_all_zero()
    {
        Assert.Equal(32, Encryption.SecretKey.Length);
        Assert.Contains(Encryption.SecretKey.ToArray(), b => b != 0);
    }
}
