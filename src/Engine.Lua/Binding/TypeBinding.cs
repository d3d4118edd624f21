using System.Runtime.CompilerServices;

namespace Engine.Lua;

/// <summary>
/// Everything Lua needs about one host type, built once per process: how its values travel (object slot
/// or copied struct) and its members (built on first use, see <see cref="TypeMembers"/>).
/// </summary>
internal sealed partial class TypeBinding
{
    public TypeBinding(Type type, int index)
    {
        Type = type;
        Index = index;
        IsInlineStruct = type.IsValueType && !type.IsPrimitive && !type.IsEnum && type != typeof(decimal) && !type.IsPointer
            && !type.IsByRefLike && Nullable.GetUnderlyingType(type) == null && !type.ContainsGenericParameters && !IsReferenceOrContainsReferences(type);
        StructSize = IsInlineStruct ? SizeOf(type) : 0;
    }

    public Type Type { get; }

    public int Index { get; }

    /// <summary>Unmanaged structs travel as copies inside the userdata (value semantics, no host allocation); decimal travels as a number.</summary>
    public bool IsInlineStruct { get; }

    public int StructSize { get; }

    public string Name => Type.FullName ?? Type.Name;

    private static bool IsReferenceOrContainsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!;

    private static int SizeOf(Type type) =>
        (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!;
}
