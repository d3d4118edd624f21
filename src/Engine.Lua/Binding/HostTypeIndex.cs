using System.Reflection;

namespace Engine.Lua;

/// <summary>
/// Public host types of every loaded assembly by full name, and the namespaces they form. Rebuilt when
/// new assemblies have been loaded since the last miss.
/// </summary>
internal static class HostTypeIndex
{
    private static readonly object Gate = new();
    private static Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private static HashSet<string> _namespaces = new(StringComparer.Ordinal);
    private static int _assemblyCount = -1;

    /// <summary>The public type named <paramref name="fullName"/> ("System.Text.StringBuilder", nested with '+'), or null.</summary>
    public static Type? Find(string fullName)
    {
        lock (Gate)
        {
            if (_types.TryGetValue(fullName, out var type))
            {
                return type;
            }

            return RefreshIfStale() && _types.TryGetValue(fullName, out type) ? type : null;
        }
    }

    /// <summary>Whether some public type lives in the namespace <paramref name="path"/> or below it.</summary>
    public static bool IsNamespace(string path)
    {
        lock (Gate)
        {
            return _namespaces.Contains(path) || (RefreshIfStale() && _namespaces.Contains(path));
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

        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        var namespaces = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in PublicTypes(assembly))
            {
                if (type.FullName is not { } name)
                {
                    continue;
                }

                types.TryAdd(name, type);
                var space = type.Namespace;
                while (!string.IsNullOrEmpty(space) && namespaces.Add(space))
                {
                    var dot = space.LastIndexOf('.');
                    space = dot < 0 ? null : space[..dot];
                }
            }
        }

        _types = types;
        _namespaces = namespaces;
        _assemblyCount = assemblies.Length;
        return true;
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
