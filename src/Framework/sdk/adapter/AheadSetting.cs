/*
 * Sets up how values cross between the game and the Java side. The static constructor registers
 * JSON metadata and proxy constructors, then builds the proxy maps that SDK joins and passes to
 * the bridge together with FromRemote and ToRemote. Those two are factories: given a context or a
 * reference manager, they return converter tables keyed by type. Incoming callables become local
 * delegates through ReadCallable, and outgoing callbacks become references to wrappers through
 * WriteEngineAction.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using Halvorn.Adapter.Gen;
using Halvorn.OrvelSDK.Services;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Adapter.Preset;
using Orvel.Base;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Orvel.Services.PresetObject;
using Pellam.Cross.Api;
using Pellam.Cross.Bean;
using Pellam.Cross.Export;
using Pellam.Cross.Impl;

namespace Orvel.Adapter;

/// <summary>
/// The adapter's bridge configuration, built once on first use: the extra converters for
/// callbacks, errors and the boxed results, and every proxy map.
/// </summary>
public static class AheadSetting
{
    private static readonly ConcurrentDictionary<Type, Type> ClosedWrappers = new();
    /// <summary>
    /// Compiled constructors keyed by closed wrapper type, so the cost of compiling an expression
    /// is not paid for each callback sent.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<Delegate, object>> EngineActionFactories = new();

    /// <summary>
    /// Runs once, on whichever thread touches the type first; SdkManager.PrepareBridge brings that
    /// about on the thread pool by way of SDK. An exception in here makes each later use of the
    /// type throw TypeInitializationException.
    /// </summary>
    static AheadSetting()
    {
        CrossJson.AddTypeInfoResolver(SdkJsonContext.Default);
        foreach (var entry in GenProxyRegistry.Entries)
        {
            // Entries without a factory, such as generic definitions, have no single constructor
            // to register.
            if (entry.Factory is not null)
            {
                ProxyActivator.Register(entry.ImplType, entry.Factory);
            }
        }

        ProxyActivator.Register(typeof(ServiceManagerProxy), static () => new ServiceManagerProxy());
        ProxyActivator.Register(typeof(ProxyAction), static () => new ProxyAction());

        FromRemote = static context => BuildFromRemote(context);
        ToRemote = static references => BuildToRemote(references);
        BaseProxyDict = new Dictionary<Type, Type>
        {
            [typeof(IAwaitable<>)] = typeof(GenClass_IAwaitable<>),
            [typeof(IAwaiter<>)] = typeof(GenClass_IAwaiter<>),
            [typeof(Base.Api.IDisposable)] = typeof(GenClass_IDisposable),
        };
        // Reads BaseProxyDict, so it has to stay below that assignment.
        BaseProxyTypes = ProxyInfoHelper.GetMethodsDic(BaseProxyDict);
        var marked = GenProxyRegistry.Entries
            .Select(e => new KeyValuePair<Type, Type>(e.ApiType, e.ImplType))
            .Append(new KeyValuePair<Type, Type>(typeof(IServiceManager), typeof(ServiceManagerProxy)));
        // The service manager is added by hand at the end of the sequence. GetMethodsDic takes
        // wire names from the registry where it has the class and otherwise reads the markers on
        // the interface.
        ServiceMap = ProxyInfoHelper.GetMethodsDic(marked);
        PrepareAhead();
    }

    public static Func<ICrossContext, IReadOnlyDictionary<Type, FromRemoteConverter>> FromRemote { get; }

    public static Func<IReferenceManager, IReadOnlyDictionary<Type, ToRemoteConverter>> ToRemote { get; }

    public static IReadOnlyDictionary<Type, Type> BaseProxyDict { get; }

    public static IReadOnlyList<ProxyMap> BaseProxyTypes { get; }

    public static IReadOnlyList<ProxyMap> ServiceMap { get; }

    /// <summary>
    /// Keys are open generic definitions, while ReadCallable works on the closed type it is handed.
    /// For CrossBool only the exact text "true" counts as true, so "True" or "1" gives false;
    /// CrossVoid gives null whatever the text.
    /// </summary>
    private static Dictionary<Type, FromRemoteConverter> BuildFromRemote(ICrossContext context)
    {
        FromRemoteConverter callable = (type, text) => ReadCallable(context, type, text);
        return new Dictionary<Type, FromRemoteConverter>
        {
            [typeof(Action)] = callable,
            [typeof(Action<>)] = callable,
            [typeof(Action<,>)] = callable,
            [typeof(Action<,,>)] = callable,
            [typeof(Action<,,,>)] = callable,
            [typeof(Func<>)] = callable,
            [typeof(Func<,>)] = callable,
            [typeof(Func<,,>)] = callable,
            [typeof(Func<,,,>)] = callable,
            [typeof(Func<,,,,>)] = callable,
            [typeof(Exception)] = static (_, text) =>
            {
                OrvelLogger.Log("fromRemoteConvertDic s = " + text);
                return NativeEx.CreateNativeEx(text);
            },
            [typeof(CrossBool)] = static (_, text) => new CrossBool(text == "true"),
            [typeof(CrossVoid)] = static (_, _) => null,
        };
    }

    /// <summary>
    /// Covers Action with up to four arguments and no Func. A further arity needs a key here, an
    /// arm in EngineActionType, and a matching EngineAction class and interface.
    /// </summary>
    private static Dictionary<Type, ToRemoteConverter> BuildToRemote(IReferenceManager references)
    {
        ToRemoteConverter wrap = (type, value) => WriteEngineAction(references, type, value);
        return new Dictionary<Type, ToRemoteConverter>
        {
            [typeof(Action)] = wrap,
            [typeof(Action<>)] = wrap,
            [typeof(Action<,>)] = wrap,
            [typeof(Action<,,>)] = wrap,
            [typeof(Action<,,,>)] = wrap,
        };
    }

    /// <summary>A Java-side callable becomes a local callback (or function) that sends "call".</summary>
    private static Delegate? ReadCallable(ICrossContext context, Type delegateType, string text)
    {
        // Text that is not a reference gives a null delegate, so the receiver of the callback has
        // to allow for null.
        if (!CrossJson.TryReadReference(text, out var id, out var remoteType))
        {
            return null;
        }

        var proxyType = ClosedWrappers.GetOrAdd(delegateType, CallableProxyType);
        var proxy = (BaseNativeProxy)ProxyActivator.Create(proxyType);
        // The delegate made below reads the reference and the context each time it runs, so both
        // must be set before it is handed out.
        proxy.__ref = id;
        proxy.__type = remoteType;
        proxy.CrossContext = context;
        return proxy is IProxyFunc function ? function.GetFuncDelegate() : ((IProxyAction)proxy).GetActionDelegate();
    }

    /// <summary>
    /// Picks the proxy class by delegate family and argument count. Func&lt;int, string&gt; has two
    /// arguments and becomes ProxyFunc&lt;int, string&gt;, the last being the result;
    /// Action&lt;int, string&gt; becomes ProxyAction&lt;int, string&gt;.
    /// </summary>
    private static Type CallableProxyType(Type delegateType)
    {
        // Plain Action has to be handled first, because GetGenericTypeDefinition throws on a type
        // that is not generic.
        if (delegateType == typeof(Action))
        {
            return typeof(ProxyAction);
        }

        var definition = delegateType.GetGenericTypeDefinition();
        var arguments = delegateType.GetGenericArguments();
        Type open = definition.Name.StartsWith("Func", StringComparison.Ordinal)
            ? arguments.Length switch
            {
                1 => typeof(ProxyFunc<>),
                2 => typeof(ProxyFunc<,>),
                3 => typeof(ProxyFunc<,,>),
                4 => typeof(ProxyFunc<,,,>),
                _ => typeof(ProxyFunc<,,,,>),
            }
            : arguments.Length switch
            {
                1 => typeof(ProxyAction<>),
                2 => typeof(ProxyAction<,>),
                3 => typeof(ProxyAction<,,>),
                _ => typeof(ProxyAction<,,,>),
            };
        return open.MakeGenericType(arguments);
    }

    /// <summary>An engine callback travels as a reference to its "call" wrapper.</summary>
    private static string WriteEngineAction(IReferenceManager references, Type delegateType, object? value)
    {
        if (delegateType == typeof(Action))
        {
            // A null callback is still passed to Ref, as a null wrapper of the same declared type.
            var wrapper = value is Action action ? new EngineAction(action) : null;
            return RefObject.EngineJson(references.Ref(typeof(IEngineAction), wrapper));
        }

        var wrapperType = ClosedWrappers.GetOrAdd(delegateType, EngineActionType);
        var wrapped = value is Delegate callback ? EngineActionFactories.GetOrAdd(wrapperType, CompileWrapper)(callback) : null;
        return RefObject.EngineJson(references.Ref(wrapperType, wrapped));
    }

    /// <summary>
    /// The last arm stands for four arguments. A longer Action would reach it too, and
    /// MakeGenericType would throw on the wrong argument count.
    /// </summary>
    private static Type EngineActionType(Type delegateType)
    {
        var arguments = delegateType.GetGenericArguments();
        var open = arguments.Length switch
        {
            1 => typeof(EngineAction<>),
            2 => typeof(EngineAction<,>),
            3 => typeof(EngineAction<,,>),
            _ => typeof(EngineAction<,,,>),
        };
        return open.MakeGenericType(arguments);
    }

    /// <summary>
    /// Builds the equivalent of callback =&gt; (object)new
    /// EngineAction&lt;int&gt;((Action&lt;int&gt;)callback) for the given wrapper type. The cast
    /// runs on each call, so a delegate of another type fails there with InvalidCastException and
    /// not while compiling.
    /// </summary>
    private static Func<Delegate, object> CompileWrapper(Type wrapperType)
    {
        // Single requires exactly one public constructor; adding a second to a wrapper class would
        // make this throw.
        var constructor = wrapperType.GetConstructors().Single();
        var callback = Expression.Parameter(typeof(Delegate), "callback");
        var parameterType = constructor.GetParameters()[0].ParameterType;
        var body = Expression.Convert(Expression.New(constructor, Expression.Convert(callback, parameterType)), typeof(object));
        return Expression.Lambda<Func<Delegate, object>>(body, callback).Compile();
    }

    /// <summary>Closes the generic wrappers and proxies the bridge needs beyond the service signatures.</summary>
    private static void PrepareAhead()
    {
        foreach (var callback in new[] { typeof(Action<int>), typeof(Action<long, long>), typeof(Action<string, string, System.Text.Json.Nodes.JsonObject>) })
        {
            ClosedWrappers.GetOrAdd(callback, EngineActionType);
        }

        // Nothing reads the array; naming the closed types is its whole effect.
        _ = new[]
        {
            typeof(GenClass_IAwaitable<int>), typeof(GenClass_IAwaitable<long>), typeof(GenClass_IAwaitable<float>), typeof(GenClass_IAwaitable<double>),
            typeof(GenClass_IAwaiter<int>), typeof(GenClass_IAwaiter<long>), typeof(GenClass_IAwaiter<float>), typeof(GenClass_IAwaiter<double>),
            typeof(GenClass_IAwaiter<bool>), typeof(GenClass_IAwaiter<char>),
        };
    }
}
