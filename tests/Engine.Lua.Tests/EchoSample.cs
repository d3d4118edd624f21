/*
 * Gives the Lua conversion tests one static method for each parameter type. As a value is returned
 * unchanged, any difference a test sees comes from the conversion in or out.
 */
namespace Engine.Lua.Tests.Samples;

/// <summary>Returns what it is given, for conversion checks in both directions.</summary>
public static class Echo
{
    public static byte Byte(byte value) => value;
    public static sbyte SByte(sbyte value) => value;
    public static short Int16(short value) => value;
    public static ushort UInt16(ushort value) => value;
    public static int Int32(int value) => value;
    public static uint UInt32(uint value) => value;
    public static long Int64(long value) => value;
    public static ulong UInt64(ulong value) => value;
    public static float Single(float value) => value;
    public static double Double(double value) => value;
    public static decimal Decimal(decimal value) => value;
    public static char Char(char value) => value;
    public static bool Boolean(bool value) => value;
    public static string? String(string? value) => value;
    public static byte[]? Bytes(byte[]? value) => value;
    public static object? Object(object? value) => value;
    public static int? NullableInt(int? value) => value;
    public static Mood Mood(Mood value) => value;
    /// <summary>
    /// Three different values, so that a test can tell a zero-based index from a one-based one:
    /// index 2 is 6.
    /// </summary>
    public static int[] Numbers() => [4, 5, 6];
    /// <summary>
    /// Reports the runtime type a Lua value takes when the parameter is only object, or "null" for
    /// nil.
    /// </summary>
    public static string Kind(object? value) => value?.GetType().Name ?? "null";
}
