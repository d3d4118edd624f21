/*
 * Sends a call on a remote object through the context's RemotePlatform. The Invoke overloads
 * differ only in how many arguments they convert to text, and they all end in InnerInvoke, which
 * sends the call and decodes the reply. No state is kept here, so the context must already have
 * its converter and remote platform.
 */
using Orvel.Base;
using Pellam.Cross.Api;

namespace Pellam.Cross.Impl;

/// <summary>
/// Turns a typed proxy call into the call message: one wire text per declared parameter,
/// in order, then reads the reply as the declared result type or raises the reported error.
/// </summary>
public static class NativeInvocationHandler
{
    public static TR Invoke<TR>(ICrossContext context, long objRef, string methodName) =>
        InnerInvoke<TR>(context, objRef, methodName, []);

    public static TR Invoke<TR, TP0>(ICrossContext context, long objRef, string methodName, TP0 p0)
    {
        var converter = context.Converter;
        // The declared type is passed along with the value, so the converter has a type even when
        // p0 is null, and a subclass instance is still presented as TP0.
        string[] args = [converter.ValueToString((typeof(TP0), p0))];
        return InnerInvoke<TR>(context, objRef, methodName, args);
    }

    public static TR Invoke<TR, TP0, TP1>(ICrossContext context, long objRef, string methodName, TP0 p0, TP1 p1)
    {
        var converter = context.Converter;
        // The texts carry no parameter names, so their order is what matches them to the
        // receiver's parameters.
        string[] args =
        [
            converter.ValueToString((typeof(TP0), p0)),
            converter.ValueToString((typeof(TP1), p1)),
        ];
        return InnerInvoke<TR>(context, objRef, methodName, args);
    }

    public static TR Invoke<TR, TP0, TP1, TP2>(ICrossContext context, long objRef, string methodName, TP0 p0, TP1 p1, TP2 p2)
    {
        var converter = context.Converter;
        string[] args =
        [
            converter.ValueToString((typeof(TP0), p0)),
            converter.ValueToString((typeof(TP1), p1)),
            converter.ValueToString((typeof(TP2), p2)),
        ];
        return InnerInvoke<TR>(context, objRef, methodName, args);
    }

    public static TR Invoke<TR, TP0, TP1, TP2, TP3>(
        ICrossContext context, long objRef, string methodName, TP0 p0, TP1 p1, TP2 p2, TP3 p3)
    {
        var converter = context.Converter;
        string[] args =
        [
            converter.ValueToString((typeof(TP0), p0)),
            converter.ValueToString((typeof(TP1), p1)),
            converter.ValueToString((typeof(TP2), p2)),
            converter.ValueToString((typeof(TP3), p3)),
        ];
        return InnerInvoke<TR>(context, objRef, methodName, args);
    }

    public static TR Invoke<TR, TP0, TP1, TP2, TP3, TP4>(
        ICrossContext context, long objRef, string methodName, TP0 p0, TP1 p1, TP2 p2, TP3 p3, TP4 p4)
    {
        var converter = context.Converter;
        string[] args =
        [
            converter.ValueToString((typeof(TP0), p0)),
            converter.ValueToString((typeof(TP1), p1)),
            converter.ValueToString((typeof(TP2), p2)),
            converter.ValueToString((typeof(TP3), p3)),
            converter.ValueToString((typeof(TP4), p4)),
        ];
        return InnerInvoke<TR>(context, objRef, methodName, args);
    }

    /// <summary>
    /// Takes arguments already converted to text, so a caller with more parameters than the
    /// overloads cover can use it directly.
    /// </summary>
    public static TR InnerInvoke<TR>(ICrossContext context, long objRef, string methodName, string[] strings)
    {
        var (result, error) = context.RemotePlatform.Invoke(objRef, methodName, strings);
        // Only a null error means success; otherwise the result is ignored.
        if (error is not null)
        {
            // If the converter yields null or something that is not an exception, the raw error
            // text is turned into a NativeEx, so there is still an exception to throw.
            throw context.Converter.StringToValue(typeof(Exception), error) as Exception
                ?? NativeEx.CreateNativeEx(error);
        }

        // A null value passes through for a reference or nullable TR, but the cast throws for a
        // plain value type such as int.
        return (TR)context.Converter.StringToValue(typeof(TR), result)!;
    }
}
