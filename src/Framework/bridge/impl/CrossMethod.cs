using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Pellam.Cross.Impl;

/// <summary>
/// A public method (or a delegate's invoke) with its parameter types and a call delegate
/// compiled once, so incoming calls use no reflection after the first.
/// </summary>
public sealed class CrossMethod
{
    private static readonly ConcurrentDictionary<MethodInfo, CrossMethod> Methods = new();
    private static readonly ConcurrentDictionary<Type, CrossMethod> Delegates = new();

    private readonly Func<object?, object?[], object?> _call;

    private CrossMethod(MethodInfo method, Type[] parameterTypes, Func<object?, object?[], object?> call)
    {
        Method = method;
        ParameterTypes = parameterTypes;
        ResultType = method.ReturnType == typeof(void) ? null : method.ReturnType;
        _call = call;
    }

    public MethodInfo Method { get; }

    public Type[] ParameterTypes { get; }

    /// <summary>The result type, or null when the method returns nothing.</summary>
    public Type? ResultType { get; }

    public object? Call(object? target, object?[] arguments) => _call(target, arguments);

    public static CrossMethod ForMethod(MethodInfo method) => Methods.GetOrAdd(method, Build);

    /// <summary>The invoke operation of a delegate type; the target of the call is the delegate itself.</summary>
    public static CrossMethod ForDelegate(Type delegateType) =>
        Delegates.GetOrAdd(delegateType, static t => Build(t.GetMethod("Invoke")!));

    private static CrossMethod Build(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var parameterTypes = parameters.Select(p => p.ParameterType).ToArray();
        var target = Expression.Parameter(typeof(object), "target");
        var arguments = Expression.Parameter(typeof(object?[]), "arguments");
        var argumentExpressions = parameterTypes
            .Select((type, i) => (Expression)Expression.Convert(Expression.ArrayIndex(arguments, Expression.Constant(i)), type))
            .ToArray();
        Expression call = method.IsStatic
            ? Expression.Call(method, argumentExpressions)
            : Expression.Call(Expression.Convert(target, method.DeclaringType!), method, argumentExpressions);
        Expression body = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        var compiled = Expression.Lambda<Func<object?, object?[], object?>>(body, target, arguments).Compile();
        return new CrossMethod(method, parameterTypes, compiled);
    }
}
