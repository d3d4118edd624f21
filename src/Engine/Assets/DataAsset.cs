using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>A typed record stored as JSON (settings assets); read it with <see cref="Read{T}(JsonTypeInfo{T})"/>.</summary>
public sealed class DataAsset : Object
{
    public DataAsset(string name, string json)
    {
        this.name = name;
        this.json = json ?? throw new ArgumentNullException(nameof(json));
    }

    public string json { get; }

    /// <summary>The record; throws <see cref="JsonException"/> naming the asset when the text does not fit the type.</summary>
    public T Read<T>(JsonTypeInfo<T> typeInfo)
    {
        try
        {
            return JsonSerializer.Deserialize(json, typeInfo) ?? throw new JsonException("the asset holds null");
        }
        catch (JsonException e)
        {
            throw new JsonException($"Data asset '{name}' is not a {typeof(T).Name}: {e.Message}", e);
        }
    }
}
