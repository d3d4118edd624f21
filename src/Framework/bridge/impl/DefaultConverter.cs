/*
 * Translates between wire texts and typed values for one bridge. StringToValue and ValueToString
 * take a cached delegate for the declared type, or let ResolveReader and ResolveWriter choose one:
 * a registered converter first, then references for interfaces, and JSON for the remaining types,
 * except that delegates are written as callback references. Incoming references become proxies
 * bound to this context; outgoing objects are registered with the reference manager and travel as
 * ids. The callback from OnProvide must run before any reference is handled.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Pellam.Cross.Api;
using Pellam.Cross.Bean;
using Pellam.Cross.Export;

namespace Pellam.Cross.Impl;

/// <summary>
/// The bridge's value format. Each declared type resolves once to a reader and a writer,
/// which are cached; installing converters clears the caches.
/// </summary>
public sealed class DefaultConverter : IConverter, IAttachCrossContext
{
    /// <summary>
    /// The id is GlobalDefine.REF_PRESET, so the preset is read like any other reference.
    /// </summary>
    private const string PresetReference = "{\"__ref\":-1}";

    /// <summary>
    /// Generic types are keyed by their definition, as ResolveReader looks them up. A char arrives
    /// as its numeric code: "65" gives 'A', and "70000" overflows the checked cast and throws.
    /// </summary>
    private readonly Dictionary<Type, FromRemoteConverter> _fromNativeForceTransformerDict = new()
    {
        [typeof(int)] = static (_, text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture),
        [typeof(float)] = static (_, text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
        [typeof(double)] = static (_, text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
        [typeof(bool)] = static (_, text) => ReadBool(text),
        [typeof(char)] = static (_, text) => checked((char)int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)),
        [typeof(string)] = static (_, text) => CrossJson.ReadString(text),
    };

    /// <summary>
    /// string has no entry here, so it leaves through WriteJson as a quoted literal.
    /// </summary>
    private readonly Dictionary<Type, ToRemoteConverter> _toNativeForceTransformerDict = new()
    {
        [typeof(int)] = static (_, value) => ((int)value!).ToString(CultureInfo.InvariantCulture),
        [typeof(bool)] = static (_, value) => (bool)value! ? "True" : "False",
        [typeof(float)] = static (_, value) => ((float)value!).ToString(CultureInfo.InvariantCulture),
        [typeof(double)] = static (_, value) => ((double)value!).ToString(CultureInfo.InvariantCulture),
        [typeof(char)] = static (_, value) => ((char)value!).ToString(),
    };

    /// <summary>
    /// Boxed defaults of value types, shared by all converters; the entry for a nullable value type
    /// is null.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, object?> Defaults = new();

    /// <summary>
    /// Keyed by the declared type itself, not its generic definition, because a proxy reader is
    /// tied to one closed interface.
    /// </summary>
    private readonly ConcurrentDictionary<Type, FromRemoteConverter> _readers = new();
    private readonly ConcurrentDictionary<Type, ToRemoteConverter> _writers = new();

    public IReferenceManager ReferenceManager { get; private set; } = null!;

    public IProxyTypeStorage ProxyTypeStorage { get; private set; } = null!;

    public ICrossContext CrossContext { get; private set; } = null!;

    public Action OnProvide(ICrossContext context)
    {
        context.Converter = this;
        // Runs in phase two, when the sibling slots are filled; reading them earlier would store
        // nulls.
        return () =>
        {
            ReferenceManager = context.ReferenceManager;
            ProxyTypeStorage = context.Storage;
            CrossContext = context;
        };
    }

    public void SetTypeConvert(
        IReadOnlyDictionary<Type, FromRemoteConverter>? fromRemote,
        IReadOnlyDictionary<Type, ToRemoteConverter>? toRemote)
    {
        // A type used before may have been resolved to JSON or a proxy; clearing lets the new
        // converters take over.
        _readers.Clear();
        _writers.Clear();
        if (fromRemote is { Count: > 0 })
        {
            foreach (var (type, converter) in fromRemote)
            {
                // Add throws for a type already present, including the built-in ones such as int,
                // so each type can be installed only once.
                _fromNativeForceTransformerDict.Add(type, converter);
            }
        }

        if (toRemote is { Count: > 0 })
        {
            foreach (var (type, converter) in toRemote)
            {
                _toNativeForceTransformerDict.Add(type, converter);
            }
        }
    }

    public object? StringToValue(Type type, string? text)
    {
        if (type is null)
        {
            throw new InvalidOperationException("type can not be null!");
        }

        if (text is null)
        {
            // A null cannot be unboxed to a value type, so absent text gives int 0 and bool false.
            return type.IsValueType ? Defaults.GetOrAdd(type, static t => Activator.CreateInstance(t)) : null;
        }

        if (!_readers.TryGetValue(type, out var reader))
        {
            // Two threads may both resolve the type, but GetOrAdd keeps one reader and both use
            // it.
            reader = _readers.GetOrAdd(type, ResolveReader(type));
        }

        return reader(type, text);
    }

    public string ValueToString((Type type, object? value) pair)
    {
        var type = pair.type;
        if (!_writers.TryGetValue(type, out var writer))
        {
            writer = _writers.GetOrAdd(type, ResolveWriter(type));
        }

        return writer(type, pair.value);
    }

    /// <summary>
    /// Goes straight to the proxy path, past registered converters and the reader cache, and throws
    /// when the interface has no stored proxy class.
    /// </summary>
    public object? GetRemotePresetObject(Type type) => ReadProxy(type, PresetReference);

    public bool TryDiscard(Type type, string? text)
    {
        // Only what would have become a proxy; anything else (and every malformed text) is read as usual.
        var key = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
        // The checks follow the choices of ResolveReader: a registered converter wins over a
        // proxy, so such a type is not discarded. Parsing comes last, once the type is known to
        // lead to a proxy; the literal null holds no id to release.
        if (text is null
            || !type.IsInterface
            || _fromNativeForceTransformerDict.ContainsKey(key)
            || ProxyTypeStorage.GetType(type) is null
            || !CrossJson.TryReadReference(text, out var id, out _))
        {
            return false;
        }

        // No proxy exists whose finaliser could release this id, so it is released here.
        CrossContext.RemotePlatform.UnRef(id);
        return true;
    }

    private FromRemoteConverter ResolveReader(Type type)
    {
        var key = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
        if (_fromNativeForceTransformerDict.TryGetValue(key, out var converter))
        {
            return converter;
        }

        if (!type.IsInterface)
        {
            return static (t, text) => CrossJson.Deserialize(text, t);
        }

        return ProxyReader();
    }

    /// <summary>A reader of one interface type's proxies; the proxy class and its constructor are found on first use.</summary>
    private FromRemoteConverter ProxyReader()
    {
        // These captured variables belong to one reader, which is cached for one type, so the
        // class found on the first call fits later ones.
        Type? classType = null;
        Func<object>? create = null;
        return (t, text) =>
        {
            if (create is null)
            {
                classType = FindProxyClass(t, text);
                // Assigned last because it is the test above: if the lookup throws, create stays
                // null and the next call searches again.
                create = ProxyActivator.FactoryFor(classType);
            }

            return ReadProxy(t, classType!, create, text);
        };
    }

    private ToRemoteConverter ResolveWriter(Type type)
    {
        if (type.IsConstructedGenericType)
        {
            // Only the definition is looked up, so a converter registered for a closed type such
            // as List<int> is not found here.
            if (_toNativeForceTransformerDict.TryGetValue(type.GetGenericTypeDefinition(), out var generic))
            {
                return generic;
            }

            if (type.IsInterface)
            {
                return WriteEngineReference;
            }

            // A delegate has no JSON form; it travels as a general callback like any other.
            return IsCallback(type) ? WriteGeneralCallback : WriteJson;
        }

        if (_toNativeForceTransformerDict.TryGetValue(type, out var exact))
        {
            return exact;
        }

        if (IsCallback(type))
        {
            return WriteGeneralCallback;
        }

        return type.IsInterface ? WriteEngineReference : WriteJson;
    }

    private static bool IsCallback(Type type) => typeof(Delegate).IsAssignableFrom(type);

    private string WriteEngineReference(Type type, object? value) => RefObject.EngineJson(ReferenceManager.Ref(type, value));

    /// <summary>
    /// Registers the callback under Delegate instead of its declared type, so Action and
    /// Func&lt;int&gt; reach the reference manager with the same type.
    /// </summary>
    private string WriteGeneralCallback(Type type, object? value) => RefObject.EngineJson(ReferenceManager.Ref(typeof(Delegate), value));

    private static string WriteJson(Type type, object? value) => CrossJson.Serialize(value, type);

    private object ReadProxy(Type type, string text)
    {
        var classType = FindProxyClass(type, text);
        return ReadProxy(type, classType, ProxyActivator.FactoryFor(classType), text);
    }

    private Type FindProxyClass(Type type, string text)
    {
        // This is the extension method that takes a type, not object.GetType; it also closes a
        // generic proxy class over the interface's type arguments.
        var classType = ProxyTypeStorage.GetType(type);
        if (classType is null)
        {
            var message = string.Format(CultureInfo.InvariantCulture, "[PELLAM.CROSS]ProxyTypeStorage.GetType(type) == null!(type:{0}, retStr:{1})", type, text);
            OrvelLogger.LogError(message);
            throw new InvalidOperationException(message);
        }

        return classType;
    }

    private object ReadProxy(Type type, Type classType, Func<object> create, string text)
    {
        // False means the literal null; malformed text throws inside the call. Parsing before
        // create() means a bad text leaves no half-filled proxy behind.
        if (!CrossJson.TryReadReference(text, out var id, out var remoteType))
        {
            var message = string.Format(CultureInfo.InvariantCulture, "[PELLAM.CROSS]proxyInstance == null!(type:{0}, retStr:{1})", type, text);
            OrvelLogger.LogError(message);
            throw new InvalidOperationException(message);
        }

        if (create() is not BaseNativeProxy proxy)
        {
            throw new InvalidCastException($"[PELLAM.CROSS]{classType} is not a proxy (type:{type}, retStr:{text})");
        }

        proxy.__ref = id;
        proxy.__type = remoteType;
        // Set after the id, because the finaliser sends UnRef only when a context is present and
        // must then find the real id.
        proxy.CrossContext = CrossContext;
        return proxy;
    }

    private static bool ReadBool(string text)
    {
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Case is ignored but nothing is trimmed or converted: "True" passes, while "1" and "
        // true" end here.
        throw new FormatException($"[PELLAM.CROSS]not a bool: {text}");
    }
}
