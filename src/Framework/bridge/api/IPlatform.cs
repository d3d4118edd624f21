namespace Pellam.Cross.Api;

/// <summary>One side of the bridge: calls by reference id, method name and argument strings.</summary>
public interface IPlatform
{
    (string? result, string? error) Invoke(long objRef, string funcName, string?[] argStrings);

    void UnRef(long objRef);
}
