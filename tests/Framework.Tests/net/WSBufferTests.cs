/*
 * Pins down how the receive buffer grows and counts: capacity moves in steps of 256 bytes, length
 * follows the appended bytes, and clearing resets only the length.
 */
using FW;

namespace Framework.Tests.net;

public sealed class WSBufferTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 256)]
    [InlineData(256, 256)]
    [InlineData(257, 512)]
    [InlineData(512, 512)]
    public void Capacity_is_the_size_rounded_up_to_256(int size, int capacity)
    {
        var buffer = new WSBuffer(size);
        Assert.Equal(capacity, buffer.Cap);
        Assert.Equal(0, buffer.Len);
    }

    [Fact]
    public void Chunks_of_1024_1024_and_952_make_one_3000_byte_message_in_3072_bytes()
    {
        var buffer = new WSBuffer(512);
        byte[] message = Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray();
        // One array is wiped and refilled for every chunk, so the final comparison holds only if
        // Append copies the bytes.
        var chunk = new byte[1024];
        foreach ((int start, int count) in new[] { (0, 1024), (1024, 1024), (2048, 952) })
        {
            Array.Clear(chunk);
            message.AsSpan(start, count).CopyTo(chunk);
            buffer.Append(chunk, count);
        }
        Assert.Equal(3000, buffer.Len);
        // 3000 rounded up to a multiple of 256 is 12 * 256 = 3072.
        Assert.Equal(3072, buffer.Cap);
        Assert.Equal(message, buffer.Array[..3000]);
    }

    [Fact]
    public void Clear_keeps_the_capacity_and_append_never_takes_more_than_the_array_has()
    {
        var buffer = new WSBuffer(1);
        buffer.Append(new byte[600], 600);
        buffer.Clear();
        Assert.Equal((0, 768), (buffer.Len, buffer.Cap));

        // The count of 10 exceeds the three bytes supplied, so it is cut to 3.
        buffer.Append([9, 8, 7], 10);
        Assert.Equal(3, buffer.Len);
        Assert.Equal(new byte[] { 9, 8, 7 }, buffer.Array[..3]);
        Assert.Equal(768, buffer.Cap);
    }

    [Fact]
    public void A_negative_count_is_refused_and_loses_nothing()
    {
        var buffer = new WSBuffer(16);
        buffer.Append([1, 2], 2);
        // The refusal comes before any change, so the two bytes already held still count.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Append([3], -1));
        Assert.Equal(2, buffer.Len);
    }
}
