/*
 * Checks that LateCompiled starts with a reflection delegate, switches to a compiled one after a
 * number of calls, and compiles a single time even under parallel use.
 */
namespace Engine.Tests.Reflection;

public sealed class LateCompiledTests
{
    [Fact]
    public void The_reflection_delegate_serves_the_first_calls_and_the_compiled_one_the_rest()
    {
        var served = new List<string>();
        var compiles = 0;
        var accessor = new LateCompiled<Func<int, int>>(
            x =>
            {
                served.Add("reflection");
                return x * 2;
            },
            () =>
            {
                compiles++;
                return x =>
                {
                    served.Add("compiled");
                    return x * 2;
                };
            });

        // With N as CallsBeforeCompiling, N + 3 calls split into N - 1 by reflection and 4
        // compiled, so call N is the one that compiles and is already served by the result.
        // Delegate is read anew for each call, and ToArray runs all the calls before the checks.
        var results = Enumerable.Range(0, LateCompiled<Func<int, int>>.CallsBeforeCompiling + 3).Select(i => accessor.Delegate(i)).ToArray();

        Assert.Equal(Enumerable.Range(0, results.Length).Select(i => i * 2), results);
        Assert.Equal(1, compiles);
        Assert.True(accessor.IsCompiled);
        Assert.Equal(LateCompiled<Func<int, int>>.CallsBeforeCompiling - 1, served.Count(s => s == "reflection"));
        Assert.Equal(4, served.Count(s => s == "compiled"));
    }

    [Fact]
    public void Calls_from_many_threads_compile_once()
    {
        var compiles = 0;
        var accessor = new LateCompiled<Func<int>>(() => 1, () =>
        {
            Interlocked.Increment(ref compiles);
            return () => 1;
        });

        var sum = 0;
        // Each call adds 1, so the sum shows that no call was lost during the switch. Both
        // counters use Interlocked because the bodies run on several threads.
        Parallel.For(0, 10_000, _ => Interlocked.Add(ref sum, accessor.Delegate()));

        Assert.Equal(10_000, sum);
        Assert.Equal(1, compiles);
    }
}
