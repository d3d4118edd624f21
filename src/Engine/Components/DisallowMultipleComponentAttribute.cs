namespace Engine;

/// <summary>A scene object may carry at most one component of the marked type (or its subtypes).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class DisallowMultipleComponentAttribute : Attribute
{
}
