namespace Pellam.Cross;

/// <summary>Null checks and small steps in expression form.</summary>
public static class ObjectExtension
{
    /// <summary>Runs <paramref name="alsoAction"/> on the value and returns the value.</summary>
    public static T Also<T>(this T obj, Action<T> alsoAction)
    {
        ArgumentNullException.ThrowIfNull(alsoAction);
        alsoAction(obj);
        return obj;
    }

    /// <summary>The value, or an <see cref="InvalidOperationException"/> carrying <paramref name="msg"/> when it is null.</summary>
    public static T IsNotNull<T>(this T? obj, string msg)
        where T : class =>
        obj ?? throw new InvalidOperationException(msg);

    /// <summary>As <see cref="IsNotNull{T}(T, string)"/>; the message is produced only when the value is null.</summary>
    public static T IsNotNull<T>(this T? obj, Func<string> lazyMsg)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(lazyMsg);
        return obj ?? throw new InvalidOperationException(lazyMsg());
    }

    /// <summary>The value of a nullable value type, or an <see cref="InvalidOperationException"/> carrying <paramref name="msg"/>.</summary>
    public static T IsNotNull<T>(this T? obj, string msg)
        where T : struct =>
        obj ?? throw new InvalidOperationException(msg);

    /// <summary>Null stays null (the type's default); anything else is cast to <typeparamref name="T"/>, failing on a wrong type.</summary>
    public static T? Cast<T>(this object? obj) => obj is null ? default : (T)obj;
}
