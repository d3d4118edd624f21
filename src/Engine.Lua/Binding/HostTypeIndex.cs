using System.Reflection;

namespace Engine.Lua;

/// <summary>
/// Public host types of every loaded assembly by full name, and the namespaces they form. Assemblies loaded
/// since the last miss are added on the next miss (the first assembly to bring a name keeps it).
/// </summary>
internal static class HostTypeIndex
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Namespaces = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Indexed = [];
    private static int _assemblyCount = -1;

    /// <summary>The public type named <paramref name="fullName"/> ("System.Text.StringBuilder", nested with '+'), or null.</summary>
    public static Type? Find(string fullName)
    {
        lock (Gate)
        {
            if (Types.TryGetValue(fullName, out var type))
            {
                return type;
            }

            return RefreshIfStale() && Types.TryGetValue(fullName, out type) ? type : null;
        }
    }

    /// <summary>Whether some public type lives in the namespace <paramref name="path"/> or below it.</summary>
    public static bool IsNamespace(string path)
    {
        lock (Gate)
        {
            return Namespaces.Contains(path) || (RefreshIfStale() && Namespaces.Contains(path));
        }
    }

    private static readonly HashSet<string> TriedReferences = new(StringComparer.Ordinal);
    private static int _referencesLoadedFor = -1;

    private static bool RefreshIfStale()
    {
        LoadReferencedAssemblies();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == _assemblyCount)
        {
            return false;
        }

        _assemblyCount = assemblies.Length;
        var added = false;
        foreach (var assembly in assemblies)
        {
            if (!Indexed.Add(assembly))
            {
                continue;
            }

            foreach (var type in PublicTypes(assembly))
            {
                if (type.FullName is not { } name)
                {
                    continue;
                }

                added |= Types.TryAdd(name, type);
                var space = type.Namespace;
                while (!string.IsNullOrEmpty(space) && Namespaces.Add(space))
                {
                    var dot = space.LastIndexOf('.');
                    space = dot < 0 ? null : space[..dot];
                }
            }
        }

        return added;
    }

    /// <summary>
    /// Assemblies load lazily, so a type can be named from Lua before any host code touched it: the
    /// references of every loaded assembly are loaded too (each name tried once).
    /// </summary>
    private static void LoadReferencedAssemblies()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == _referencesLoadedFor)
        {
            return;
        }

        var pending = new Queue<Assembly>(loaded);
        while (pending.TryDequeue(out var assembly))
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.FullName is not { } name || !TriedReferences.Add(name))
                {
                    continue;
                }

                try
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
                catch (Exception exception) when (exception is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not shipped with the application: its types are not reachable.
                }
            }
        }

        _referencesLoadedFor = AppDomain.CurrentDomain.GetAssemblies().Length;
    }

    private static IEnumerable<Type> PublicTypes(Assembly assembly)
    {
        if (assembly.IsDynamic)
        {
            return [];
        }

        try
        {
            return assembly.GetExportedTypes();
        }
        catch (Exception exception) when (exception is ReflectionTypeLoadException or NotSupportedException or FileNotFoundException)
        {
            return [];
        }
    }
}
