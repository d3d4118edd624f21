namespace Halvorn.Adapter.Gen;

/// <summary>
/// One generated proxy: the interface (or generic definition) it implements, its class (or
/// class definition), its wire-name → operation-name map, and a constructor for plain classes.
/// </summary>
public sealed record GenProxyEntry(
    Type ApiType,
    Type ImplType,
    IReadOnlyDictionary<string, string> WireNames,
    Func<object>? Factory);
