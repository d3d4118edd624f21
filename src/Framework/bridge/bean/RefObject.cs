using System.Globalization;
using Pellam.Cross.Api;
using Pellam.Cross.Impl;

namespace Pellam.Cross.Bean;

/// <summary>A reference to an object of either side, as it travels: <c>{"__ref":id,"__type":"engine"}</c>.</summary>
public sealed class RefObject
{
    public long __ref = GlobalDefine.REF_DEFAULT;
    public string? __type;

    public static RefObject Engine(long id) => new() { __ref = id, __type = GlobalDefine.TYPE_ENGINE };

    /// <summary>The wire text, keys in the order <c>__ref</c>, <c>__type</c>.</summary>
    public string ToJson() =>
        __type == GlobalDefine.TYPE_ENGINE
            ? EngineJson(__ref)
            : string.Concat("{\"__ref\":", __ref.ToString(CultureInfo.InvariantCulture), ",\"__type\":", CrossJson.WriteString(__type), "}");

    private const string EngineJsonStart = "{\"__ref\":";
    private const string EngineJsonEnd = ",\"__type\":\"engine\"}";

    /// <summary>The wire text of an engine reference, made in one allocation.</summary>
    public static string EngineJson(long id)
    {
        Span<char> digits = stackalloc char[20];
        id.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        return string.Concat(EngineJsonStart, digits[..length], EngineJsonEnd);
    }
}
