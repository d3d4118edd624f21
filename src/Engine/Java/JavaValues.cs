/*
 * Converts values in both directions of a call to Java. MarshalArguments builds the outgoing
 * argument array, and Convert reads the returned value as a requested type after CheckResultType
 * has accepted that type. Array arguments, and results read as arrays, are copied so that later
 * writes on one side do not reach the other. An argument or result type outside the supported set
 * raises ArgumentException, while a returned value that does not fit the requested type raises
 * JavaException.
 */
namespace Engine;

/// <summary>Marshals arguments into the Java side and converts what comes back, as the Java bridge would.</summary>
internal static class JavaValues
{
    /// <summary>Copies the arguments as the bridge passes them: arrays copied, Java objects unwrapped, anything else refused.</summary>
    public static object?[] MarshalArguments(object?[]? args, string owner, string member)
    {
        if (args is null || args.Length == 0)
        {
            return [];
        }

        var result = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            // Strings and boxed scalars are immutable, so the same reference can go through,
            // whereas arrays need a copy. One refused argument fails the whole call, and its
            // zero-based index appears in the message.
            result[i] = args[i] switch
            {
                null => null,
                string or long or int or bool or float or double or short or byte or char => args[i],
                string[] texts => texts.ToArray(),
                long[] longs => longs.ToArray(),
                int[] ints => ints.ToArray(),
                bool[] flags => flags.ToArray(),
                float[] floats => floats.ToArray(),
                double[] doubles => doubles.ToArray(),
                byte[] bytes => bytes.ToArray(),
                JavaObject javaObject => javaObject.Target,
                var other => throw new ArgumentException(
                    $"{owner}.{member}: argument {i} of type {other.GetType().FullName} cannot be passed to Java "
                    + "(use long, int, bool, float, double, string, arrays of those, or a JavaObject)"),
            };
        }

        return result;
    }

    /// <summary>Checks that <typeparamref name="T"/> is a type a Java result can be read as.</summary>
    public static void CheckResultType<T>()
    {
        if (!ResultType<T>.IsSupported)
        {
            throw new ArgumentException($"a Java result cannot be read as {typeof(T).FullName}");
        }
    }

    /// <summary>Whether <typeparamref name="T"/> can be read, worked out once per type.</summary>
    private static class ResultType<T>
    {
        /// <summary>
        /// The runtime keeps one copy of this field per closed T, so the chain of type comparisons
        /// is not repeated on each conversion.
        /// </summary>
        public static readonly bool IsSupported = JavaValues.IsSupported(typeof(T));
    }

    /// <summary>Converts a value from the Java side to <typeparamref name="T"/>; Java objects become new local references.</summary>
    public static T Convert<T>(object? value, string owner, string member)
    {
        // Checked before the value is looked at, so an unsupported T fails even when Java gave
        // null.
        CheckResultType<T>();
        // Handled first because any non-null value can be wrapped, a string or boxed number
        // included. An existing wrapper is opened and its target wrapped anew, which avoids a
        // wrapper around a wrapper.
        if (typeof(T) == typeof(JavaObject))
        {
            return value switch
            {
                null => default!,
                JavaObject javaObject => (T)(object)new JavaObject(javaObject.Target),
                _ => (T)(object)new JavaObject(value),
            };
        }

        if (value is null)
        {
            // True for string and the array types, which can hold null; a value type such as int
            // has no null to return and throws instead.
            if (default(T) is null)
            {
                return default!;
            }

            throw new JavaException($"{owner}.{member} gave null, which cannot be read as {typeof(T).Name}");
        }

        if (value is T exact)
        {
            return value is Array array ? (T)array.Clone() : exact;
        }

        // Only these widenings are accepted: int 5 read as double gives 5.0, but a long read as
        // int falls through to the exception. Each arm must box exactly T, because the cast below
        // unboxes and would throw on a boxed int when T is long.
        object? widened = (value, Type.GetTypeCode(typeof(T))) switch
        {
            (int number, TypeCode.Int64) => (long)number,
            (short number, TypeCode.Int32) => (int)number,
            (short number, TypeCode.Int64) => (long)number,
            (byte number, TypeCode.Int32) => (int)number,
            (byte number, TypeCode.Int64) => (long)number,
            (float number, TypeCode.Double) => (double)number,
            (int number, TypeCode.Double) => (double)number,
            _ => null,
        };
        if (widened is not null)
        {
            return (T)widened;
        }

        throw new JavaException($"{owner}.{member} gave a {value.GetType().Name}, which cannot be read as {typeof(T).Name}");
    }

    /// <summary>
    /// Types are compared exactly, so int? and enums are refused. Convert relies on this, since an
    /// enum shares the TypeCode of its underlying type.
    /// </summary>
    private static bool IsSupported(Type type) =>
        type == typeof(JavaObject) || type == typeof(string) || type == typeof(long) || type == typeof(int)
        || type == typeof(bool) || type == typeof(float) || type == typeof(double) || type == typeof(short)
        || type == typeof(byte) || type == typeof(char) || type == typeof(string[]) || type == typeof(long[])
        || type == typeof(int[]) || type == typeof(bool[]) || type == typeof(float[]) || type == typeof(double[])
        || type == typeof(byte[]);
}
