using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// One configured field of a type: its key in object files, its kind and its accessors (reflection for the first
/// uses, compiled once the field is in frequent use).
/// </summary>
internal sealed class ConfiguredField
{
    private readonly LateCompiled<Func<object, object?>>? _getter;
    private readonly LateCompiled<Action<object, object?>>? _setter;

    public ConfiguredField(FieldInfo field, string key, ValueShape shape)
    {
        Field = field;
        Key = key;
        Shape = shape;
        var declaring = field.DeclaringType!;

        // Boxed structs are written in place through reflection; records are small and rare.
        if (!declaring.IsValueType)
        {
            _getter = new(field.GetValue, () => CompileGetter(field));
            _setter = new(field.SetValue, () => CompileSetter(field));
        }
    }

    public FieldInfo Field { get; }

    /// <summary>The field's key in object files.</summary>
    public string Key { get; }

    public ValueShape Shape { get; }

    public Type FieldType => Field.FieldType;

    public object? Get(object instance) => _getter is null ? Field.GetValue(instance) : _getter.Delegate(instance);

    public void Set(object instance, object? value)
    {
        if (_setter is null)
        {
            Field.SetValue(instance, value);
        }
        else
        {
            _setter.Delegate(instance, value);
        }
    }

    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        var access = Expression.Field(Expression.Convert(instance, field.DeclaringType!), field);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), instance).Compile();
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        var value = Expression.Parameter(typeof(object), "value");
        var access = Expression.Field(Expression.Convert(instance, field.DeclaringType!), field);
        return Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, field.FieldType)), instance, value).Compile();
    }
}
