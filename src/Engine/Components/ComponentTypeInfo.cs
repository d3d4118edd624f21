/*
 * Gathers, once per type, the reflection results that would be too slow to look up for each
 * component. Of returns the cached entry, and the private constructor fills it by reading
 * attributes, testing which Behaviour callbacks are overridden and preparing a factory that Create
 * later calls. Behaviour stores its entry when attached; Lifecycle then reads the Has flags to
 * choose per-frame lists, and BehaviourList sorts by ExecutionOrder.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// What the engine needs to know about a component type, found once per type by reflection:
/// how to create it, which per-frame callbacks it overrides, its required companions and order.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private readonly LateCompiled<Func<Component>> _factory;

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        IsTransform = typeof(Transform).IsAssignableFrom(type);
        IsBehaviour = typeof(Behaviour).IsAssignableFrom(type);
        DisallowMultiple = type.GetCustomAttribute<DisallowMultipleComponentAttribute>(inherit: true) is not null;
        // The attribute may be repeated and inherited, so a type required by both a base class and
        // its subclass is kept once.
        Required = type.GetCustomAttributes<RequireComponentAttribute>(inherit: true)
            .SelectMany(a => a.Types)
            .Distinct()
            .ToArray();
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        if (IsBehaviour)
        {
            HasUpdate = Overrides(type, "Update");
            HasFixedUpdate = Overrides(type, "FixedUpdate");
            HasLateUpdate = Overrides(type, "LateUpdate");
            HasOnGui = Overrides(type, "OnGUI");
            HasApplicationFocus = Overrides(type, "OnApplicationFocus", typeof(bool));
            HasApplicationQuit = Overrides(type, "OnApplicationQuit");
            HasParentChanged = Overrides(type, "OnTransformParentChanged");
            HasChildrenChanged = Overrides(type, "OnTransformChildrenChanged");
        }

        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (type.IsAbstract || type.IsGenericTypeDefinition || constructor is null)
        {
            // A type that can't be created still gets an entry, so its other facts stay readable;
            // the exception comes only when Create is called.
            var reason = type.IsAbstract ? "it is abstract" : type.IsGenericTypeDefinition ? "it is an open generic type" : "it has no parameterless constructor";
            Func<Component> refuse = () => throw new InvalidOperationException($"Cannot add a component of type {type.FullName}: {reason}.");
            _factory = new(refuse, () => refuse);
        }
        else
        {
            // DoNotWrapExceptions lets an exception from the component's constructor arrive as
            // thrown, as it does from the compiled expression, instead of inside a
            // TargetInvocationException.
            _factory = new(
                () => (Component)constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, null, null),
                () => Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(constructor), typeof(Component))).Compile());
        }
    }

    public Type Type { get; }

    public bool IsTransform { get; }

    public bool IsBehaviour { get; }

    public bool DisallowMultiple { get; }

    public Type[] Required { get; }

    public int ExecutionOrder { get; }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasOnGui { get; }

    public bool HasApplicationFocus { get; }

    public bool HasApplicationQuit { get; }

    public bool HasParentChanged { get; }

    public bool HasChildrenChanged { get; }

    /// <summary>
    /// Threads racing on a new type may each build an entry, but GetOrAdd hands all of them the one
    /// that was stored.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    public Component Create() => _factory.Delegate();

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // The base definition must be Behaviour's own virtual method: a subclass that declares
        // "new void Update()" starts a separate method, so it gives false, as does a type that
        // only inherits the empty one.
        return found is not null && found.GetBaseDefinition().DeclaringType == typeof(Behaviour) && found.DeclaringType != typeof(Behaviour);
    }
}
