namespace Pellam.Cross.Export;

/// <summary>One interface (or generic definition), its proxy class and its wire-name → method-name map.</summary>
public sealed class ProxyMap
{
    public ProxyMap(Type apiType, Type implType, IReadOnlyDictionary<string, string> methodsDic)
    {
        ApiType = apiType;
        ImplType = implType;
        MethodsDic = methodsDic;
    }

    public Type ApiType { get; }

    public Type ImplType { get; }

    public IReadOnlyDictionary<string, string> MethodsDic { get; }
}
