/*
 * Pairs a value slot with an error slot for JSON, keeping no flag for which one is set.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

/// <summary>Either a value or an error.</summary>
public sealed class Try<T0, T1>
{
    /// <summary>
    /// System.Text.Json binds these parameters by name, so they must keep matching the properties.
    /// </summary>
    [JsonConstructor]
    public Try(T0 val, T1 err)
    {
        this.val = val;
        this.err = err;
    }

    [JsonPropertyName("err")]
    public T1 err { get; set; }

    [JsonPropertyName("val")]
    public T0 val { get; set; }
}
