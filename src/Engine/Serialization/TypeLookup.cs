using System.Collections.Concurrent;

namespace Engine;

/// <summary>Finds types by full name among the loaded assemblies (object files name component types so).</summary>
internal static class TypeLookup
{
    private static readonly ConcurrentDictionary<string, Type> Found = new(StringComparer.Ordinal);

    public static Type? Find(string fullName)
    {
        if (Found.TryGetValue(fullName, out var known))
        {
            return known;
        }

        // Misses are not remembered: the assembly may be loaded later.
        var type = Type.GetType(fullName, throwOnError: false);
        if (type is null)
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                type = assembly.GetType(fullName, throwOnError: false);
                if (type is not null)
                {
                    break;
                }
            }
        }

        if (type is not null)
        {
            Found[fullName] = type;
        }

        return type;
    }
}
