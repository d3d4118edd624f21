namespace Halvorn.Adapter.Gen;

/// <summary>Every generated proxy class, filled in by the proxy generator.</summary>
public static partial class GenProxyRegistry
{
    private static IReadOnlyList<GenProxyEntry>? _entries;
    private static Dictionary<Type, GenProxyEntry>? _byClass;

    public static IReadOnlyList<GenProxyEntry> Entries => _entries ??= Generated();

    /// <summary>The entry of a generated class (a generic class by its definition), or null.</summary>
    public static GenProxyEntry? ForClass(Type implType)
    {
        var byClass = _byClass ??= Entries.ToDictionary(e => e.ImplType);
        var key = implType.IsConstructedGenericType ? implType.GetGenericTypeDefinition() : implType;
        return byClass.TryGetValue(key, out var entry) ? entry : null;
    }
}
