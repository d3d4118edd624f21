/*
 * Reads fields and calls methods on host objects by name. A target that implements IJavaObjectHost
 * answers for itself; for others, Get and Call look the member up by reflection and keep the
 * result in process-wide caches. JavaObject reaches both through JavaBridge.Guard, which turns
 * other exceptions into JavaException.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the public members that stand for a Java object's fields and methods, cached per type and name.
/// A Java name matches the .NET member of the same name, or of the same name with an upper-case first letter.
/// </summary>
internal static class JavaMembers
{
    /// <summary>
    /// A null value records a failed search, so a missing member is searched for once and then
    /// throws from the cache.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Func<object, object?>?> Readers = new();
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Methods = new();

    public static object? Get(object target, string field)
    {
        if (target is IJavaObjectHost host)
        {
            return host.Get(field);
        }

        var reader = Readers.GetOrAdd((target.GetType(), field), static key => FindReader(key.Item1, key.Item2));
        return reader is null
            ? throw new JavaMemberNotFoundException(target.GetType().Name, field, "field")
            : reader(target);
    }

    public static object? Call(object target, string method, object?[] args)
    {
        if (target is IJavaObjectHost host)
        {
            return host.Call(method, args);
        }

        // The argument count is part of the key because overloads of one name can differ in it.
        var info = Methods.GetOrAdd((target.GetType(), method, args.Length), static key => FindMethod(key.Item1, key.Item2, key.Item3));
        if (info is null)
        {
            throw new JavaMemberNotFoundException(target.GetType().Name, method);
        }

        try
        {
            return info.Invoke(target, args);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            // Unwraps the exception the method itself threw, so Guard reports its type and message
            // instead of the reflection wrapper's.
            throw exception.InnerException;
        }
        catch (ArgumentException exception)
        {
            // Reached when reflection cannot bind the arguments, such as a string for an int
            // parameter; an ArgumentException thrown inside the method arrives wrapped and takes
            // the branch above.
            throw new JavaException($"{target.GetType().Name}.{method}: the arguments do not fit ({exception.Message})", exception);
        }
    }

    private static Func<object, object?>? FindReader(Type type, string name)
    {
        foreach (var candidate in Candidates(name))
        {
            if (type.GetField(candidate, BindingFlags.Public | BindingFlags.Instance) is { } field)
            {
                return field.GetValue;
            }

            if (type.GetProperty(candidate, BindingFlags.Public | BindingFlags.Instance) is { CanRead: true } property
                && property.GetIndexParameters().Length == 0)
            {
                // Indexers are passed over because this delegate supplies only the target.
                return property.GetValue;
            }
        }

        return null;
    }

    private static MethodInfo? FindMethod(Type type, string name, int argumentCount)
    {
        foreach (var candidate in Candidates(name))
        {
            // Argument types play no part here: among overloads with equal counts, the first one
            // reflection lists is used.
            var found = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(m => m.Name == candidate && m.GetParameters().Length == argumentCount && !m.IsGenericMethodDefinition);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static IEnumerable<string> Candidates(string name)
    {
        // The exact name comes first and so wins: getName tries getName, then GetName, while Name
        // tries only itself.
        yield return name;
        if (name.Length > 0 && char.IsLower(name[0]))
        {
            yield return char.ToUpperInvariant(name[0]) + name[1..];
        }
    }
}
