namespace Engine;

/// <summary>Raised when code acts on an engine object that has been destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(Object obj)
        : base($"The {obj.GetType().Name} '{obj.name}' has been destroyed but is still being used. Test it with Object.IsNull before using it.")
    {
    }
}
