using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Pellam.Cross.Impl;

/// <summary>Creates proxy instances through a constructor delegate compiled once per class.</summary>
public static class ProxyActivator
{
    private static readonly ConcurrentDictionary<Type, Func<object>> Factories = new();

    /// <summary>Lets generated code register its constructors so no delegate needs compiling.</summary>
    public static void Register(Type type, Func<object> factory) => Factories[type] = factory;

    public static object Create(Type type) => FactoryFor(type)();

    /// <summary>The constructor delegate of a proxy class, for callers that create many of one class.</summary>
    public static Func<object> FactoryFor(Type type) => Factories.GetOrAdd(type, Compile);

    private static Func<object> Compile(Type type)
    {
        var constructor = type.GetConstructor(Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type} has no constructor without arguments");
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(constructor), typeof(object))).Compile();
    }
}
