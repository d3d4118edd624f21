/*
 * Measures full passes over one fixed array of texts that Setup builds. The benchmarks fold their
 * results into a returned value, which keeps the hashing from being optimised away. Reported times
 * are for the whole array, not for one text.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using FW;

namespace Bench;

/// <summary>Text keys over 100,000 texts, against .NET's own string hash of the same texts (the floor).</summary>
[MemoryDiagnoser]
public class HashKeyBenchmarks
{
    private const int Texts = 100_000;

    private string[] _texts = [];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same letters and lengths from run to run, so results stay
        // comparable.
        var random = new Random(5);
        _texts = new string[Texts];
        for (var i = 0; i < Texts; i++)
        {
            // For i = 7 this gives "UI_Text_7_" plus one letter repeated 4 to 39 times, as Next
            // excludes its upper bound.
            _texts[i] = "UI_Text_" + i.ToString(CultureInfo.InvariantCulture) + "_" + new string((char)('a' + random.Next(26)), random.Next(4, 40));
        }
    }

    [Benchmark(Baseline = true)]
    public int StringGetHashCode()
    {
        var sum = 0;
        foreach (var text in _texts)
        {
            sum ^= text.GetHashCode();
        }

        return sum;
    }

    [Benchmark]
    public uint GetKeyUint()
    {
        uint sum = 0;
        foreach (var text in _texts)
        {
            sum ^= HashKey.GetKeyUint(text);
        }

        return sum;
    }

    [Benchmark]
    public int GetKey()
    {
        var length = 0;
        foreach (var text in _texts)
        {
            length += HashKey.GetKey(text).Length;
        }

        return length;
    }
}
