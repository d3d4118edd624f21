using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The storable shape of a type: its <see cref="FieldKind"/>, element shape for arrays and lists, and field
/// plan for records. Built once per type; null from <see cref="Of"/> means the type cannot be configured.
/// </summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape?> Cache = new();
    private static readonly HashSet<Type> PlainValueTypes =
    [
        typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(string),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Color32),
        typeof(Rect), typeof(Bounds),
    ];

    private ConfiguredFieldSet? _recordFields;

    private ValueShape(Type type, FieldKind kind, ValueShape? element)
    {
        Type = type;
        Kind = kind;
        Element = element;
    }

    public Type Type { get; }

    public FieldKind Kind { get; }

    /// <summary>The element shape of an array or list.</summary>
    public ValueShape? Element { get; }

    /// <summary>The fields of a record (lazily built, so records may refer to themselves).</summary>
    public ConfiguredFieldSet RecordFields => _recordFields ??= ConfiguredFieldSet.Of(Type);

    /// <summary>True when copying a value of this shape needs more than copying the value itself.</summary>
    public bool NeedsDeepCopy => Kind switch
    {
        FieldKind.Value => false,
        FieldKind.ObjectReference => true,
        FieldKind.Record => !Type.IsValueType || RecordFields.NeedsDeepCopy,
        _ => true,
    };

    public static ValueShape? Of(Type type)
    {
        if (Cache.TryGetValue(type, out var known))
        {
            return known;
        }

        // Record fields are built lazily, so a record that refers to itself does not recurse here.
        var shape = Build(type);
        Cache[type] = shape;
        return shape;
    }

    /// <summary>Asset types that are not engine objects but are referred to like them ({"asset": path}).</summary>
    private static bool IsAssetType(Type type) =>
        typeof(Texture).IsAssignableFrom(type) || typeof(Material).IsAssignableFrom(type) || type == typeof(Sprite) || type == typeof(Shader);

    private static ValueShape? Build(Type type)
    {
        if (PlainValueTypes.Contains(type) || type.IsEnum)
        {
            return new ValueShape(type, FieldKind.Value, null);
        }

        if (typeof(Object).IsAssignableFrom(type) || IsAssetType(type))
        {
            return new ValueShape(type, FieldKind.ObjectReference, null);
        }

        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1)
            {
                return null;
            }

            var element = ElementShape(type.GetElementType()!);
            return element is null ? null : new ValueShape(type, FieldKind.Array, element);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = ElementShape(type.GetGenericArguments()[0]);
            return element is null ? null : new ValueShape(type, FieldKind.List, element);
        }

        if (IsRecordType(type))
        {
            return new ValueShape(type, FieldKind.Record, null);
        }

        return null;
    }

    private static ValueShape? ElementShape(Type elementType)
    {
        // Arrays of arrays are not stored (as in most engines); lists of arrays neither.
        if (elementType.IsArray || (elementType.IsGenericType && elementType.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return null;
        }

        return Of(elementType);
    }

    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type) || type.ContainsGenericParameters)
        {
            return false;
        }

        if (type.IsValueType)
        {
            return !type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Nullable<>);
        }

        return type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null;
    }
}
