/*
 * Reads the public surface of one host type through reflection and sorts it into name tables for
 * Lua lookups. The constructor does this in one pass: methods, properties, fields or enum values,
 * nested types, constructors, then the indexer. Member invokers are handed over as build
 * delegates, and each Overload compiles its own on the first call. TypeBinding.Members creates the
 * instance, and the fallback entries read its indexer and nested types.
 */
using System.Reflection;

namespace Engine.Lua;

/// <summary>
/// The members of one host type as Lua sees them, built once per process on first use: method groups,
/// getters and setters, indexer, constructors, enum values, nested types and operators.
/// </summary>
internal sealed class TypeMembers
{
    private const BindingFlags InstanceFlags = BindingFlags.Public | BindingFlags.Instance;
    /// <summary>
    /// FlattenHierarchy adds public static members inherited from base classes, so they are found
    /// through the derived type too.
    /// </summary>
    private const BindingFlags StaticFlags = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>Lua metamethods answered by host operator methods.</summary>
    public static readonly (string Operator, string Metamethod)[] Operators =
    [
        ("op_Addition", "__add"), ("op_Subtraction", "__sub"), ("op_Multiply", "__mul"), ("op_Division", "__div"),
        ("op_Modulus", "__mod"), ("op_UnaryNegation", "__unm"), ("op_LessThan", "__lt"), ("op_LessThanOrEqual", "__le"),
    ];

    public TypeMembers(Type type)
    {
        Type = type;
        var name = type.FullName ?? type.Name;
        // Stack slot 1 holds self for an instance method, so its Lua arguments start at 2; those
        // of a static method start at 1.
        InstanceMethods = Groups(type.GetMethods(InstanceFlags), name, type, 2);
        StaticMethods = type.IsInterface ? new() : Groups(type.GetMethods(StaticFlags), name, null, 1);

        foreach (var property in MostDerived(type.GetProperties(InstanceFlags).Where(p => p.GetIndexParameters().Length == 0)))
        {
            AddProperty(property, name, InstanceGetters, InstanceSetters);
        }

        foreach (var property in MostDerived(type.GetProperties(StaticFlags).Where(p => p.GetIndexParameters().Length == 0)))
        {
            AddProperty(property, name, StaticGetters, StaticSetters);
        }

        // Fields come after properties because AddField skips a name that already has a getter, so
        // a readable property wins over a field of the same name.
        foreach (var field in type.GetFields(InstanceFlags).Where(f => InvokerBuilder.IsBindableType(f.FieldType)))
        {
            AddField(field, name, InstanceGetters, InstanceSetters);
        }

        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var raw = field.GetRawConstantValue()!;
                // A ulong above long.MaxValue would overflow in Convert.ToInt64, so its bits are
                // reinterpreted instead: ulong.MaxValue is stored as -1.
                EnumValues[field.Name] = underlying == typeof(ulong) ? unchecked((long)(ulong)raw) : Convert.ToInt64(raw);
            }
        }
        else
        {
            foreach (var field in type.GetFields(StaticFlags).Where(f => InvokerBuilder.IsBindableType(f.FieldType)))
            {
                AddField(field, name, StaticGetters, StaticSetters);
            }
        }

        foreach (var nested in type.GetNestedTypes(BindingFlags.Public))
        {
            NestedTypes[nested.Name] = nested;
        }

        var constructors = new List<Overload>();
        if (!type.IsAbstract)
        {
            constructors.AddRange(type.GetConstructors(InstanceFlags).Where(InvokerBuilder.IsBindable).Select(c => new Overload(c, null, 2)));
            // Reflection does not list the implicit parameterless constructor of a struct, so one
            // is added unless a listed constructor already works without arguments. A struct with
            // only (int x, int y) has Required 2 and gets it; one with (int x = 0) has Required 0
            // and does not. All is true for an empty list, so a struct with no bindable
            // constructor gets it as well.
            if (type.IsValueType && constructors.All(c => c.Required > 0))
            {
                constructors.Add(new Overload(type.Name + "()", InvokerBuilder.BuildDefault(type)));
            }
        }

        if (constructors.Count > 0)
        {
            Constructors = new MethodGroup(name + ".new", constructors.ToArray());
        }

        // The first property with exactly one index parameter is taken as the indexer. Arrays are
        // left out because those of rank 1 get int-keyed entries of their own below, and those of
        // higher rank get none.
        var indexer = type.IsArray ? null : type.GetProperties(InstanceFlags).FirstOrDefault(p => p.GetIndexParameters().Length == 1);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            IndexGetter = new MemberEntry(name + "[]", () => InvokerBuilder.BuildIndexer(type, null, set: false));
            IndexSetter = new MemberEntry(name + "[]", () => InvokerBuilder.BuildIndexer(type, null, set: true));
            IndexKeyType = typeof(int);
        }
        else if (indexer != null)
        {
            IndexKeyType = indexer.GetIndexParameters()[0].ParameterType;
            if (indexer.GetMethod is { IsPublic: true })
            {
                IndexGetter = new MemberEntry(name + "[]", () => InvokerBuilder.BuildIndexer(type, indexer, set: false));
            }

            if (indexer.SetMethod is { IsPublic: true })
            {
                IndexSetter = new MemberEntry(name + "[]", () => InvokerBuilder.BuildIndexer(type, indexer, set: true));
            }
        }
    }

    public Type Type { get; }

    public Dictionary<string, MethodGroup> InstanceMethods { get; }

    public Dictionary<string, MethodGroup> StaticMethods { get; }

    public Dictionary<string, MemberEntry> InstanceGetters { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, MemberEntry> InstanceSetters { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, MemberEntry> StaticGetters { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, MemberEntry> StaticSetters { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, long> EnumValues { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Type> NestedTypes { get; } = new(StringComparer.Ordinal);

    public MethodGroup? Constructors { get; }

    public MemberEntry? IndexGetter { get; }

    public MemberEntry? IndexSetter { get; }

    /// <summary>
    /// Null when there is no indexer. The fallback entries compare it with string and object to
    /// decide whether a string key may be passed on.
    /// </summary>
    public Type? IndexKeyType { get; }

    private static Dictionary<string, MethodGroup> Groups(MethodInfo[] methods, string typeName, Type? selfType, int first)
    {
        var groups = new Dictionary<string, MethodGroup>(StringComparer.Ordinal);
        // Special-name methods such as property accessors are dropped, as properties have their
        // own tables; event accessors and operators are kept under their add_, remove_ and op_
        // names.
        var usable = methods.Where(m => (!m.IsSpecialName || IsEventAccessor(m) || m.Name.StartsWith("op_", StringComparison.Ordinal)) && InvokerBuilder.IsBindable(m));
        foreach (var group in usable.GroupBy(m => m.Name))
        {
            // A method hidden by one with the same parameters in a derived class is dropped.
            var distinct = group
                .OrderByDescending(m => Depth(m.DeclaringType))
                .DistinctBy(m => string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName ?? p.ParameterType.Name)))
                .Select(m => new Overload(m, m.IsStatic ? null : selfType, m.IsStatic ? 1 : first))
                .ToArray();
            groups[group.Key] = new MethodGroup($"{typeName}.{group.Key}", distinct);
        }

        return groups;
    }

    private static bool IsEventAccessor(MethodInfo method) =>
        method.Name.StartsWith("add_", StringComparison.Ordinal) || method.Name.StartsWith("remove_", StringComparison.Ordinal);

    /// <summary>
    /// A property redeclared in a derived class can be listed once per declaring class; the deepest
    /// declaration is kept, so each name yields one property.
    /// </summary>
    private static IEnumerable<PropertyInfo> MostDerived(IEnumerable<PropertyInfo> properties) =>
        properties.Where(p => InvokerBuilder.IsBindableType(p.PropertyType))
            .GroupBy(p => p.Name)
            .Select(g => g.OrderByDescending(p => Depth(p.DeclaringType)).First());

    /// <summary>
    /// Counts the type and its base classes: object gives 1, a class directly below it 2, null 0.
    /// An interface has no base type and gives 1.
    /// </summary>
    private static int Depth(Type? type)
    {
        var depth = 0;
        for (; type != null; type = type.BaseType)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>
    /// An accessor that is not public gets no entry, so a property with a private setter is
    /// read-only for Lua.
    /// </summary>
    private void AddProperty(PropertyInfo property, string typeName, Dictionary<string, MemberEntry> getters, Dictionary<string, MemberEntry> setters)
    {
        var label = $"{typeName}.{property.Name}";
        if (property.GetMethod is { IsPublic: true })
        {
            getters[property.Name] = new MemberEntry(label, () => InvokerBuilder.BuildGetter(property, Type));
        }

        if (property.SetMethod is { IsPublic: true })
        {
            setters[property.Name] = new MemberEntry(label, () => InvokerBuilder.BuildSetter(property, Type));
        }
    }

    private void AddField(FieldInfo field, string typeName, Dictionary<string, MemberEntry> getters, Dictionary<string, MemberEntry> setters)
    {
        if (getters.ContainsKey(field.Name))
        {
            return;
        }

        var label = $"{typeName}.{field.Name}";
        getters[field.Name] = new MemberEntry(label, () => InvokerBuilder.BuildGetter(field, Type));
        // Both tests are needed: a const field is literal but not init-only, and neither kind can
        // be assigned after initialization.
        if (!field.IsInitOnly && !field.IsLiteral)
        {
            setters[field.Name] = new MemberEntry(label, () => InvokerBuilder.BuildSetter(field, Type));
        }
    }
}
