/*
 * Calls the right host overload for a Lua call. Invoke takes the argument count from the stack
 * top, Choose picks an overload by it, and that overload's compiled invoker does the reading and
 * pushing. Conversion errors are rethrown with the position the script author would count.
 */
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// Every overload of one host method name (or the constructors of a type) behind one Lua function.
/// With several overloads the best fit by argument count and Lua types wins; when none fits the error
/// lists the candidates.
/// </summary>
internal sealed class MethodGroup : NativeEntry
{
    private readonly string _name;

    public MethodGroup(string name, Overload[] overloads)
    {
        _name = name;
        Overloads = overloads;
        // Registered last, once the name and overloads are set.
        NativeDispatch.Register(this);
    }

    public override string Name => _name;

    public Overload[] Overloads { get; }

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var top = lua_gettop(L);
        var overload = Choose(env, L, top);
        try
        {
            return overload.Invoker(env, L, top);
        }
        catch (LuaConversionException exception)
        {
            // Turns a stack index into an argument number. For an instance method First is 2, so
            // index 3 is argument 2, while index 1 gives 0 and is reported as self.
            var argument = exception.StackIndex - overload.First + 1;
            throw new LuaConversionException(exception.StackIndex,
                argument >= 1 ? $"bad argument #{argument} to '{_name}' ({exception.Message})" : $"bad self to '{_name}' ({exception.Message})");
        }
    }

    private Overload Choose(LuaEnvironment env, IntPtr L, int top)
    {
        // A lone overload is checked by count alone, so a wrong type surfaces as the invoker's
        // more precise conversion error.
        if (Overloads.Length == 1)
        {
            var only = Overloads[0];
            if (!only.AcceptsCount(top - only.First + 1))
            {
                throw NoMatch(L, top);
            }

            return only;
        }

        Overload? best = null;
        var bestScore = Overload.NoFit;
        foreach (var overload in Overloads)
        {
            var score = overload.Score(env, L, top);
            // The strict comparison keeps the earlier overload on a tie and leaves best null when
            // all score NoFit.
            if (score > bestScore)
            {
                best = overload;
                bestScore = score;
            }
        }

        return best ?? throw NoMatch(L, top);
    }

    private InvalidOperationException NoMatch(IntPtr L, int top)
    {
        // Starting at First leaves self out of the listed types. There must be at least one
        // overload.
        var first = Overloads[0].First;
        var given = new List<string>();
        for (var i = first; i <= top; i++)
        {
            given.Add(LuaNumbers.TypeName(L, i));
        }

        return new InvalidOperationException(
            $"no overload of '{_name}' takes ({string.Join(", ", given)}); candidates: {string.Join("; ", Overloads.Select(o => o.Signature))}");
    }
}
