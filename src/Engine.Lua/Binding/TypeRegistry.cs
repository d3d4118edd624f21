/*
 * Gives each host type one TypeBinding and a fixed index, so that a userdata header can name its
 * type by number. For checks a per-thread copy of the last result, then looks up or adds under
 * Gate; At reads the array by index without the lock. Entries are never removed, so an index stays
 * valid for the life of the process.
 */
using System.Runtime.CompilerServices;

namespace Engine.Lua;

/// <summary>Process-wide index of host types seen by Lua; the index is stored in every userdata header.</summary>
internal static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, TypeBinding> ByType = new();
    private static TypeBinding[] _byIndex = new TypeBinding[64];
    private static int _count;

    [ThreadStatic] private static Type? _lastType;
    [ThreadStatic] private static TypeBinding? _lastBinding;

    public static TypeBinding For(Type type)
    {
        if (ReferenceEquals(type, _lastType))
        {
            return _lastBinding!;
        }

        TypeBinding? binding;
        lock (Gate)
        {
            if (!ByType.TryGetValue(type, out binding))
            {
                // Index first, members later (built lazily by the binding itself).
                binding = new TypeBinding(type, _count);
                if (_count == _byIndex.Length)
                {
                    // Resize copies into a new array and swaps the reference, so a reader still
                    // holding the old array finds the earlier indexes there.
                    Array.Resize(ref _byIndex, _count * 2);
                }

                _byIndex[_count++] = binding;
                ByType.Add(type, binding);
            }
        }

        _lastType = type;
        _lastBinding = binding;
        return binding;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TypeBinding At(int index) => Volatile.Read(ref _byIndex)[index];

    public static int Count => Volatile.Read(ref _count);
}
