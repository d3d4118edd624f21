namespace Pellam.Cross.Api;

/// <summary>Converts one value of a declared type from its Java-side text.</summary>
public delegate object? FromRemoteConverter(Type type, string text);

/// <summary>Converts one value of a declared type into its text for the Java side.</summary>
public delegate string ToRemoteConverter(Type type, object? value);

/// <summary>The bridge's value format: values to and from their wire texts.</summary>
public interface IConverter
{
    void SetTypeConvert(
        IReadOnlyDictionary<Type, FromRemoteConverter>? fromRemote,
        IReadOnlyDictionary<Type, ToRemoteConverter>? toRemote);

    object? StringToValue(Type type, string? text);

    string ValueToString((Type type, object? value) pair);

    object? GetRemotePresetObject(Type type);

    /// <summary>
    /// Drops an incoming value that nobody will read: true when it would have become a proxy (its Java
    /// object is then released at once), false when it must be read as usual.
    /// </summary>
    bool TryDiscard(Type type, string? text) => false;
}
