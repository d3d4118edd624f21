using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Lua;

/// <summary>
/// Host delegates bound to Lua functions. Each delegate type's adapter is compiled once per process; the
/// same Lua function converted to the same delegate type yields the same delegate while it lives (so
/// removing a Lua callback from an event works). Live delegates are tracked so disposal can refuse.
/// </summary>
internal sealed class DelegateRegistry
{
    private static readonly ConcurrentDictionary<Type, Func<DelegateTarget, Delegate>> Adapters = new();

    private readonly Dictionary<(IntPtr Function, Type Type), WeakReference<Delegate>> _byFunction = new();
    private readonly List<WeakReference<DelegateTarget>> _targets = new();

    /// <summary>The delegate of <paramref name="delegateType"/> calling the Lua function at <paramref name="index"/>.</summary>
    public Delegate Get(LuaEnvironment env, IntPtr L, int index, Type delegateType)
    {
        var pointer = Native.LuaNative.lua_topointer(L, index);
        var key = (pointer, delegateType);
        if (_byFunction.TryGetValue(key, out var weak) && weak.TryGetTarget(out var existing))
        {
            return existing;
        }

        var adapter = Adapters.GetOrAdd(delegateType, Build);
        Native.LuaNative.lua_pushvalue(L, index);
        var function = new LuaFunction(env, Native.LuaNative.luaL_ref(L, Native.LuaNative.RegistryIndex));
        var target = new DelegateTarget(function);
        var created = adapter(target);
        if (_targets.Count > 64 && _targets.Count % 64 == 0)
        {
            Prune();
        }

        _targets.Add(new WeakReference<DelegateTarget>(target));
        _byFunction[key] = new WeakReference<Delegate>(created);
        return created;
    }

    /// <summary>
    /// How many delegates into Lua are still reachable (after a full host collection when asked, and only
    /// when some delegate has not been collected yet: with none there is nothing to collect for).
    /// </summary>
    public int CountAlive(bool collectFirst)
    {
        Prune();
        if (collectFirst && _targets.Count > 0)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Prune();
        }

        return _targets.Count;
    }

    private void Prune()
    {
        if (_targets.Count == 0 && _byFunction.Count == 0)
        {
            return;
        }

        _targets.RemoveAll(t => !t.TryGetTarget(out _));
        foreach (var key in _byFunction.Where(p => !p.Value.TryGetTarget(out _)).Select(p => p.Key).ToList())
        {
            _byFunction.Remove(key);
        }
    }

    private static Func<DelegateTarget, Delegate> Build(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke") ?? throw new NotSupportedException($"{delegateType.FullName} has no Invoke method");
        var parameters = invoke.GetParameters();
        if (parameters.Any(p => p.ParameterType.IsByRef || !InvokerBuilder.IsBindableType(p.ParameterType)) || !InvokerBuilder.IsBindableType(invoke.ReturnType == typeof(void) ? typeof(int) : invoke.ReturnType))
        {
            throw new NotSupportedException($"Lua functions cannot become {delegateType.FullName} (by-reference or pointer parameters)");
        }

        var target = Expression.Parameter(typeof(DelegateTarget), "target");
        var arguments = parameters.Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var top = Expression.Variable(typeof(int), "top");
        var env = Expression.Property(target, nameof(DelegateTarget.Environment));
        var state = Expression.Property(target, nameof(DelegateTarget.State));
        var calls = new List<Expression>();
        foreach (var argument in arguments)
        {
            calls.Add(Expression.Call(AdapterMethods.PushMethod.MakeGenericMethod(argument.Type), env, state, argument));
        }

        var count = Expression.Constant(arguments.Length);
        calls.Add(invoke.ReturnType == typeof(void)
            ? Expression.Call(target, AdapterMethods.EndVoidMethod, top, count)
            : Expression.Call(target, AdapterMethods.EndMethod.MakeGenericMethod(invoke.ReturnType), top, count));
        var body = Expression.Block(invoke.ReturnType, [top],
            Expression.Assign(top, Expression.Call(target, AdapterMethods.BeginMethod)),
            Expression.TryFinally(Expression.Block(invoke.ReturnType, calls), Expression.Call(target, AdapterMethods.RestoreMethod, top)));
        var inner = Expression.Lambda(delegateType, body, arguments);
        return Expression.Lambda<Func<DelegateTarget, Delegate>>(inner, target).Compile();
    }

    /// <summary>The members the adapters call, looked up when the first adapter is built.</summary>
    private static class AdapterMethods
    {
        public static readonly MethodInfo BeginMethod = typeof(DelegateTarget).GetMethod(nameof(DelegateTarget.Begin), BindingFlags.NonPublic | BindingFlags.Instance)!;
        public static readonly MethodInfo EndMethod = typeof(DelegateTarget).GetMethod(nameof(DelegateTarget.End), BindingFlags.NonPublic | BindingFlags.Instance)!;
        public static readonly MethodInfo EndVoidMethod = typeof(DelegateTarget).GetMethod(nameof(DelegateTarget.EndVoid), BindingFlags.NonPublic | BindingFlags.Instance)!;
        public static readonly MethodInfo RestoreMethod = typeof(DelegateTarget).GetMethod(nameof(DelegateTarget.Restore), BindingFlags.NonPublic | BindingFlags.Instance)!;
        public static readonly MethodInfo PushMethod = typeof(LuaMarshal).GetMethod(nameof(LuaMarshal.Push))!;
    }
}
