/*
 * Works out by reflection which fields of a type can be stored and under which key, and keeps the
 * answer for the life of the process. Of is the way in: it returns the cached set or runs the
 * private constructor, which walks the inheritance chain, filters each level's fields and indexes
 * the survivors by key. Find then serves lookups from that index, while WhyNotConfigurable repeats
 * the filters one at a time to explain a key that Find did not know.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The configured fields of a type, found once per type: public instance fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, of storable types, excluding readonly and [NonSerialized] fields
/// and the engine's own bookkeeping fields. Base-class fields come first.
/// </summary>
internal sealed class ConfiguredFieldSet
{
    private static readonly ConcurrentDictionary<Type, ConfiguredFieldSet> Cache = new();
    private readonly Dictionary<string, ConfiguredField> _byKey;

    /// <summary>
    /// The walk runs from the derived type upwards, but a stack enumerates last in, first out, so
    /// the loop below sees base classes first.
    /// </summary>
    private ConfiguredFieldSet(Type type)
    {
        Type = type;
        var fields = new List<ConfiguredField>();
        var chain = new Stack<Type>();
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            // Stopping here keeps the fields of these engine classes, and of anything above them,
            // out of the set.
            if (current == typeof(Object) || current == typeof(Component) || current == typeof(Behaviour))
            {
                break;
            }

            chain.Push(current);
        }

        foreach (var declaring in chain)
        {
            // DeclaredOnly yields each field once, at its own level; asking only the most derived
            // type would miss private fields of base classes.
            foreach (var field in declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var marked = field.GetCustomAttribute<SerializeFieldAttribute>();
                if (!field.IsPublic && marked is null)
                {
                    continue;
                }

                // A [NonSerialized] field is dropped even when marked, whereas the mark does let a
                // compiler-generated backing field through.
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)) || (marked is null && field.IsDefined(typeof(CompilerGeneratedAttribute))))
                {
                    continue;
                }

                var shape = ValueShape.Of(field.FieldType);
                if (shape is null)
                {
                    continue;
                }

                fields.Add(new ConfiguredField(field, marked?.Name ?? KeyOf(field), shape));
            }
        }

        Fields = fields.ToArray();
        _byKey = new Dictionary<string, ConfiguredField>(StringComparer.Ordinal);
        foreach (var field in Fields)
        {
            // When two levels share a key, the later, more derived field wins here, though both
            // stay in Fields.
            _byKey[field.Key] = field;
        }

        NeedsDeepCopy = Fields.Any(f => f.Shape.NeedsDeepCopy);
    }

    public Type Type { get; }

    public ConfiguredField[] Fields { get; }

    /// <summary>True when some field holds references, arrays, lists or records with such.</summary>
    public bool NeedsDeepCopy { get; }

    /// <summary>
    /// Threads racing on a new type may each build a set, but all get the one that was stored.
    /// Callers share it, so Fields must not be altered.
    /// </summary>
    public static ConfiguredFieldSet Of(Type type) => Cache.GetOrAdd(type, static t => new ConfiguredFieldSet(t));

    public ConfiguredField? Find(string key) => _byKey.GetValueOrDefault(key);

    /// <summary>Names of fields that exist on the type but cannot be configured (for error messages).</summary>
    public static string? WhyNotConfigurable(Type type, string key)
    {
        // Unlike the constructor, this also searches the engine base classes, and it matches the
        // field's real name rather than a name given by the attribute.
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            var field = current.GetField(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null)
            {
                continue;
            }

            if (!field.IsPublic && field.GetCustomAttribute<SerializeFieldAttribute>() is null)
            {
                return "it is not public and not marked [SerializeField]";
            }

            if (field.IsInitOnly)
            {
                return "it is readonly";
            }

            if (field.IsDefined(typeof(NonSerializedAttribute)))
            {
                return "it is marked [NonSerialized]";
            }

            if (ValueShape.Of(field.FieldType) is null)
            {
                return $"its type {field.FieldType} cannot be stored";
            }
        }

        return null;
    }

    // Auto-property backing fields marked [field: SerializeField] are stored under the property's name.
    private static string KeyOf(FieldInfo field)
    {
        var name = field.Name;
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
        {
            // For "<Speed>k__BackingField" the closing bracket is at index 6, so characters 1 to 5
            // give "Speed".
            return name[1..name.IndexOf('>')];
        }

        return name;
    }
}
