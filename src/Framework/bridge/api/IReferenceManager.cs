namespace Pellam.Cross.Api;

/// <summary>The table of engine-side objects that the Java side may call, by reference id.</summary>
public interface IReferenceManager
{
    long Ref(Type type, object? obj);

    void UnRef(long objRef);

    (Type type, object? obj) Get(long objRef);

    void PutPresetObject((Type type, object? obj) preset);
}
