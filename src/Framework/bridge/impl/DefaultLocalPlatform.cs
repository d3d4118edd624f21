/*
 * Carries out a call that arrives as a reference id, a method name and text arguments. Invoke gets
 * the object from the reference manager, takes the method from the _methods cache or has Choose
 * find it by reflection, converts each text to its parameter type and returns the result as text.
 * The three services it needs are filled in by the action that OnProvide returns, so that action
 * must run before the first Invoke or UnRef.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Pellam.Cross.Api;

namespace Pellam.Cross.Impl;

/// <summary>Runs the Java side's calls on engine-side objects.</summary>
public sealed class DefaultLocalPlatform : ILocalPlatform, IAttachCrossContext
{
    private const BindingFlags PublicMethods = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// The registered type is part of the key because aliases and the delegate case depend on it;
    /// the runtime type is there because the method is looked up on it.
    /// </summary>
    private readonly ConcurrentDictionary<(Type registered, Type runtime, string name), CrossMethod> _methods = new();

    public IReferenceManager ReferenceManager { get; private set; } = null!;

    public IConverter Converter { get; private set; } = null!;

    public IProxyTypeStorage ProxyTypeStorage { get; private set; } = null!;

    public Action OnProvide(ICrossContext context)
    {
        // Only this object is published now. The other services are read in the returned action,
        // because they may not have been put on the context yet.
        context.LocalPlatform = this;
        return () =>
        {
            Converter = context.Converter;
            ReferenceManager = context.ReferenceManager;
            ProxyTypeStorage = context.Storage;
        };
    }

    public (string? result, string? error) Invoke(long objRef, string funcName, string?[] argStrings)
    {
        var (type, obj) = ReferenceManager.Get(objRef);
        // An unknown id already throws in Get; this catches an id that was registered with a null
        // object.
        if (obj is null)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "objRef: {0} is registered without an object ({1})", objRef, type));
        }

        // Choose runs before GetOrAdd, so two threads may both resolve the same key, but one
        // result is kept. A failed lookup throws and is not cached.
        var method = _methods.TryGetValue((type, obj.GetType(), funcName), out var cached)
            ? cached
            : _methods.GetOrAdd((type, obj.GetType(), funcName), Choose(type, obj, funcName));
        var parameterTypes = method.ParameterTypes;
        // Surplus texts are ignored: with two parameters, three texts pass and the third is never
        // read, while one text throws.
        if (argStrings.Length < parameterTypes.Length)
        {
            throw new ArgumentException(string.Format(
                CultureInfo.InvariantCulture,
                "Type: {0}, Method:{1} takes {2} arguments, {3} given",
                type,
                funcName,
                parameterTypes.Length,
                argStrings.Length));
        }

        var arguments = parameterTypes.Length == 0 ? [] : new object?[parameterTypes.Length];
        var discarding = obj as IDiscardsProxyArguments;
        for (var i = 0; i < parameterTypes.Length; i++)
        {
            // A discarded argument is never converted and stays null in the array. If TryDiscard
            // returns false, the normal conversion below still happens.
            if (discarding is not null && discarding.Discards(method.Method.Name, i) && Converter.TryDiscard(parameterTypes[i], argStrings[i]))
            {
                continue;
            }

            arguments[i] = Converter.StringToValue(parameterTypes[i], argStrings[i]);
        }

        var result = method.Call(obj, arguments);
        // The error slot stays null on both paths; failures leave this method as exceptions.
        return method.ResultType is null
            ? (null, null)
            : (Converter.ValueToString((method.ResultType, result)), null);
    }

    public void UnRef(long objRef) => ReferenceManager.UnRef(objRef);

    private CrossMethod Choose(Type type, object obj, string funcName)
    {
        var methodName = funcName;
        var data = ProxyTypeStorage.GetProxyTypeData(type);
        if (data is not null && data.MethodAliasDict.TryGetValue(funcName, out var mapped))
        {
            methodName = mapped;
        }
        else if (type == typeof(Delegate) && funcName == "call" && obj is Delegate callback)
        {
            // Reached only when no alias matched and the object was registered as exactly
            // Delegate, so an alias for "call" takes precedence.
            return CrossMethod.ForDelegate(callback.GetType());
        }

        MethodInfo? method;
        try
        {
            method = obj.GetType().GetMethod(methodName, PublicMethods);
        }
        catch (Exception e)
        {
            // Overloads end up here: a lookup by name alone throws when several methods match, and
            // that cause is kept as the inner exception.
            throw new MissingMethodException(Expected(type, methodName), e);
        }

        return method is null
            ? throw new MissingMethodException(Expected(type, methodName))
            : CrossMethod.ForMethod(method);
    }

    private static string Expected(Type type, string name) =>
        string.Format(CultureInfo.InvariantCulture, "Type: {0}, Method:{1} expected", type, name);
}
