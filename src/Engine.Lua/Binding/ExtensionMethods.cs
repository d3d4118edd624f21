/*
 * Gathers bindable extension methods through Add and groups, in Find, the overloads whose first
 * parameter accepts a receiver type. Find caches its answer for each type and name, misses
 * included. Add empties that cache, because a newly added class may supply a method for a
 * remembered miss.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Lua;

/// <summary>
/// Extension methods of the static classes put on the list, callable as <c>obj:Method(...)</c> on every
/// type their first parameter accepts. Lookups are cached per (type, name).
/// </summary>
internal sealed class ExtensionMethods
{
    private readonly List<MethodInfo> _methods = new();
    private readonly Dictionary<(Type, string), MethodGroup?> _cache = new();

    public void Add(Type staticClass)
    {
        // Reflection has no static flag for types: a static class is one that is both abstract and
        // sealed.
        if (!staticClass.IsAbstract || !staticClass.IsSealed)
        {
            throw new ArgumentException($"{staticClass.FullName} is not a static class", nameof(staticClass));
        }

        foreach (var method in staticClass.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if (method.IsDefined(typeof(ExtensionAttribute)) && method.GetParameters().Length > 0 && InvokerBuilder.IsBindable(method))
            {
                _methods.Add(method);
            }
        }

        _cache.Clear();
    }

    public MethodGroup? Find(Type type, string name)
    {
        if (_methods.Count == 0)
        {
            return null;
        }

        if (!_cache.TryGetValue((type, name), out var group))
        {
            // Base classes and interfaces match too, so a method on IDisposable is found for a
            // Stream and cached under Stream.
            var overloads = _methods
                .Where(m => m.Name == name && m.GetParameters()[0].ParameterType.IsAssignableFrom(type))
                .Select(m => new Overload(m, null, 1))
                .ToArray();
            group = overloads.Length == 0 ? null : new MethodGroup($"{type.FullName}.{name}", overloads);
            _cache[(type, name)] = group;
        }

        return group;
    }
}
