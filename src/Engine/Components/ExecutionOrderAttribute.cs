namespace Engine;

/// <summary>
/// Orders the per-frame callbacks (Update, FixedUpdate, LateUpdate, OnGUI) of the marked behaviour type:
/// lower values run first; behaviours of equal order run in the order they were enabled. Default 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}
