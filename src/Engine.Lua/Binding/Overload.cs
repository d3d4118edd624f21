using System.Reflection;

namespace Engine.Lua;

/// <summary>One callable form of a host method or constructor: its compiled invoker and how well Lua arguments fit it.</summary>
internal sealed class Overload
{
    private readonly Converter[] _converters;
    private readonly HostInvoker? _invoker;
    private readonly Func<HostInvoker> _build;

    public Overload(MethodBase method, Type? selfType, int first)
    {
        Method = method;
        First = first;
        var parameters = method.GetParameters();
        var consumed = parameters.Where(p => !p.IsOut || !p.ParameterType.IsByRef).ToArray();
        HasParams = consumed.Length > 0 && consumed[^1].ParameterType.IsArray && consumed[^1].IsDefined(typeof(ParamArrayAttribute));
        var fixedCount = HasParams ? consumed.Length - 1 : consumed.Length;
        _converters = consumed.Take(fixedCount).Select(p => Converters.For(p.ParameterType)).ToArray();
        ParamsElement = HasParams ? Converters.For(consumed[^1].ParameterType.GetElementType()!) : null;
        Required = consumed.Take(fixedCount).Count(p => !p.IsOptional);
        Maximum = HasParams ? int.MaxValue : fixedCount;
        Signature = $"{(method is ConstructorInfo ? method.DeclaringType!.Name : method.Name)}({string.Join(", ", parameters.Select(Describe))})";
        _build = () => InvokerBuilder.Build(method, selfType, first);
        _invoker = null;
    }

    public Overload(string signature, HostInvoker invoker)
    {
        Method = null;
        Signature = signature;
        _invoker = invoker;
        _converters = [];
        _build = () => invoker;
        First = 2;
    }

    public MethodBase? Method { get; }

    /// <summary>The stack index of the first Lua argument.</summary>
    public int First { get; }

    public int Required { get; }

    public int Maximum { get; }

    public bool HasParams { get; }

    public Converter? ParamsElement { get; }

    public string Signature { get; }

    private HostInvoker? _compiled;

    /// <summary>The invoker, compiled on first call.</summary>
    public HostInvoker Invoker => _compiled ??= _invoker ?? _build();

    public bool AcceptsCount(int count) => count >= Required && count <= Maximum;

    /// <summary>The score of an overload the arguments do not fit.</summary>
    public const int NoFit = 0;

    /// <summary>The score of an overload that takes the arguments, before their matches are added.</summary>
    private const int FitBase = 1;

    /// <summary>Each argument adds its <see cref="ArgumentMatch"/> times this, so a better match of one argument outweighs the count bonus.</summary>
    private const int MatchWeight = 4;

    /// <summary>Added when the arguments fill the fixed parameters exactly (no optional or params slots used).</summary>
    private const int ExactCountBonus = 2;

    /// <summary>How well the arguments fit: <see cref="NoFit"/> when they do not; higher is better.</summary>
    public int Score(LuaEnvironment env, IntPtr L, int top)
    {
        var count = top - First + 1;
        if (!AcceptsCount(count))
        {
            return NoFit;
        }

        var score = FitBase;
        for (var i = 0; i < count; i++)
        {
            var converter = i < _converters.Length ? _converters[i] : ParamsElement!;
            var match = converter.Match(env, L, First + i);
            if (match == ArgumentMatch.None)
            {
                return NoFit;
            }

            score += (int)match * MatchWeight;
        }

        if (count == _converters.Length && !HasParams)
        {
            score += ExactCountBonus;
        }

        return score;
    }

    private static string Describe(ParameterInfo parameter)
    {
        var type = parameter.ParameterType;
        var prefix = type.IsByRef ? (parameter.IsOut ? "out " : "ref ") : parameter.IsDefined(typeof(ParamArrayAttribute)) ? "params " : "";
        var name = (type.IsByRef ? type.GetElementType()! : type).Name;
        return prefix + name + (parameter.IsOptional ? " = default" : "");
    }
}
