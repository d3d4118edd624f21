namespace Engine.Lua.Modules.Json;

/// <summary>Receives a document from <see cref="JsonParser"/> as it is read, in document order.</summary>
public interface IJsonSink
{
    void BeginObject();
    /// <summary>The key of the next member; its value follows.</summary>
    void Key(ReadOnlySpan<byte> utf8);
    /// <summary>The value of the member whose key came last is complete.</summary>
    void EndMember();
    void EndObject();
    void BeginArray();
    /// <summary>The element at 1-based <paramref name="index"/> is complete.</summary>
    void EndElement(int index);
    void EndArray();
    void String(ReadOnlySpan<byte> utf8);
    void Integer(long value);
    void Number(double value);
    void Boolean(bool value);
    void Null();
}
