using System.Reflection;
using System.Reflection.Metadata;

namespace Engine.Lua;

/// <summary>
/// Public host types of every loaded assembly by full name, and the namespaces they form. Assemblies loaded
/// since the last miss are added on the next miss (the first assembly to bring a name keeps it). The index
/// holds names read from each assembly's metadata; a type itself is loaded when it is first asked for.
/// </summary>
internal static class HostTypeIndex
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Assembly> Owners = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> Types = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Namespaces = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Indexed = [];
    private static int _assemblyCount = -1;

    /// <summary>The public type named <paramref name="fullName"/> ("System.Text.StringBuilder", nested with '+'), or null.</summary>
    public static Type? Find(string fullName)
    {
        lock (Gate)
        {
            if (Resolve(fullName) is { } type)
            {
                return type;
            }

            return RefreshIfStale() ? Resolve(fullName) : null;
        }
    }

    /// <summary>The indexed type of that name, loaded from the assembly that brought the name (once).</summary>
    private static Type? Resolve(string fullName)
    {
        if (Types.TryGetValue(fullName, out var type))
        {
            return type;
        }

        if (!Owners.TryGetValue(fullName, out var owner))
        {
            return null;
        }

        type = Load(owner, fullName);
        Types[fullName] = type;
        return type;
    }

    private static Type? Load(Assembly owner, string fullName)
    {
        try
        {
            if (owner.GetType(fullName, throwOnError: false, ignoreCase: false) is { } type && type.FullName == fullName)
            {
                return type;
            }

            // A name the type-name syntax reads otherwise: look for it among the assembly's public types.
            return Array.Find(owner.GetExportedTypes(), candidate => candidate.FullName == fullName);
        }
        catch (Exception exception) when (exception is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or ReflectionTypeLoadException or NotSupportedException)
        {
            // The type cannot be loaded (a missing dependency): it is not reachable.
            return null;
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

            foreach (var (name, space) in PublicTypeNames(assembly))
            {
                added |= Owners.TryAdd(name, assembly);
                AddNamespace(space);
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

    /// <summary>A namespace and every namespace above it.</summary>
    private static void AddNamespace(string? space)
    {
        while (!string.IsNullOrEmpty(space) && Namespaces.Add(space))
        {
            var dot = space.LastIndexOf('.');
            space = dot < 0 ? null : space[..dot];
        }
    }

    /// <summary>
    /// The full names (and namespaces) of the assembly's public types, nested ones included when every type
    /// around them is public: read from its metadata in memory, which loads none of them.
    /// </summary>
    internal static List<(string FullName, string? Namespace)> PublicTypeNames(Assembly assembly)
    {
        var names = new List<(string FullName, string? Namespace)>();
        if (assembly.IsDynamic)
        {
            return names;
        }

        unsafe
        {
            if (!assembly.TryGetRawMetadata(out var blob, out var length))
            {
                return ReflectedTypeNames(assembly);
            }

            var reader = new MetadataReader(blob, length);
            foreach (var handle in reader.TypeDefinitions)
            {
                if (PublicName(reader, reader.GetTypeDefinition(handle)) is { } name)
                {
                    names.Add(name);
                }
            }
        }

        return names;
    }

    /// <summary>The full name and namespace of a type visible outside its assembly, or null.</summary>
    private static (string FullName, string? Namespace)? PublicName(MetadataReader reader, TypeDefinition definition)
    {
        var visibility = definition.Attributes & TypeAttributes.VisibilityMask;
        var name = reader.GetString(definition.Name);
        var declaring = definition.GetDeclaringType();
        if (!declaring.IsNil)
        {
            return visibility == TypeAttributes.NestedPublic && PublicName(reader, reader.GetTypeDefinition(declaring)) is { } outer
                ? (outer.FullName + "+" + name, outer.Namespace)
                : null;
        }

        if (visibility != TypeAttributes.Public)
        {
            return null;
        }

        var space = reader.GetString(definition.Namespace);
        return space.Length == 0 ? (name, null) : (space + "." + name, space);
    }

    /// <summary>The same names through reflection, for an assembly whose metadata is not at hand.</summary>
    private static List<(string FullName, string? Namespace)> ReflectedTypeNames(Assembly assembly)
    {
        var names = new List<(string FullName, string? Namespace)>();
        try
        {
            foreach (var type in assembly.GetExportedTypes())
            {
                if (type.FullName is { } name)
                {
                    names.Add((name, type.Namespace));
                }
            }
        }
        catch (Exception exception) when (exception is ReflectionTypeLoadException or NotSupportedException or FileNotFoundException)
        {
            names.Clear();
        }

        return names;
    }
}
