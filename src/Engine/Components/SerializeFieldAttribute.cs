namespace Engine;

/// <summary>
/// Makes a non-public field configurable: scene files, templates and <see cref="Object.Instantiate{T}(T)"/> copy it.
/// Public fields are configurable without it; <see cref="NonSerializedAttribute"/> excludes a field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
    public SerializeFieldAttribute()
    {
    }

    /// <param name="name">The field's key in object files, when it differs from the field's own name.</param>
    public SerializeFieldAttribute(string name)
    {
        Name = name;
    }

    /// <summary>The key in object files; null means the field's name.</summary>
    public string? Name { get; }
}
