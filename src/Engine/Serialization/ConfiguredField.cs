using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>One configured field of a type: its key in object files, its kind and compiled accessors.</summary>
internal sealed class ConfiguredField
{
    private readonly Func<object, object?> _getter;
    private readonly Action<object, object?> _setter;

    public ConfiguredField(FieldInfo field, string key, ValueShape shape)
    {
        Field = field;
        Key = key;
        Shape = shape;
        var declaring = field.DeclaringType!;
        if (declaring.IsValueType)
        {
            // Boxed structs are written in place through reflection; records are small and rare.
            _getter = field.GetValue;
            _setter = field.SetValue;
        }
        else
        {
            var instance = Expression.Parameter(typeof(object), "instance");
            var value = Expression.Parameter(typeof(object), "value");
            var access = Expression.Field(Expression.Convert(instance, declaring), field);
            _getter = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), instance).Compile();
            _setter = Expression.Lambda<Action<object, object?>>(
                Expression.Assign(access, Expression.Convert(value, field.FieldType)), instance, value).Compile();
        }
    }

    public FieldInfo Field { get; }

    /// <summary>The field's key in object files.</summary>
    public string Key { get; }

    public ValueShape Shape { get; }

    public Type FieldType => Field.FieldType;

    public object? Get(object instance) => _getter(instance);

    public void Set(object instance, object? value) => _setter(instance, value);
}
