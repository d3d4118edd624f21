/*
 * Converts values to and from the integer payloads of protobuf wire forms using casts and bit
 * operations alone. Out-of-range integers are truncated to their low 32 bits by the 32-bit
 * conversions instead of being rejected.
 */
namespace Engine.Lua.Modules.Protobuf;

/// <summary>Value conversions between Lua numbers and protobuf wire forms.</summary>
public static class ProtoConv
{
    /// <summary>
    /// The arithmetic shift yields all ones for negatives, so small magnitudes stay small: -1
    /// becomes 1, 1 becomes 2, -2 becomes 3.
    /// </summary>
    public static ulong EncodeZigZag32(int value) => (uint)((value << 1) ^ (value >> 31));
    public static ulong EncodeZigZag64(long value) => (ulong)((value << 1) ^ (value >> 63));
    public static int DecodeZigZag32(ulong value) => (int)((uint)value >> 1) ^ -(int)((uint)value & 1);
    public static long DecodeZigZag64(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    /// <summary>An int32 as its varint payload: negative values sign-extend to 64 bits.</summary>
    public static long EncodeInt32(long value) => (int)value;
    public static long DecodeInt32(long value) => (int)value;
    public static long EncodeUInt32(long value) => (uint)value;
    public static long DecodeUInt32(long value) => (uint)value;

    /// <summary>
    /// Narrows to single precision first; the bits land zero-extended in the long.
    /// </summary>
    public static long EncodeFloat(double value) => BitConverter.SingleToUInt32Bits((float)value);
    public static double DecodeFloat(long bits) => BitConverter.UInt32BitsToSingle((uint)bits);
    public static long EncodeDouble(double value) => BitConverter.DoubleToInt64Bits(value);
    public static double DecodeDouble(long bits) => BitConverter.Int64BitsToDouble(bits);
}
