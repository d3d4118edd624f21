/*
 * Times protobuf encoding and decoding in "pb" against generated C# code on two messages: one with
 * many fields and one list of 100 items. Setup fills both in C#, serialises them, and hands the
 * bytes and the schema to Lua, where pb must reproduce the same bytes before anything is timed.
 * The benchmarks form four categories, each pairing a generated baseline with its Lua counterpart.
 * PbSideBySide calls the decode pairs directly, so it has to run Setup before them and Cleanup
 * after.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Bench.LuaModules.Generated;
using Engine.Lua;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Bench.LuaModules;

/// <summary>
/// "pb" encode/decode from Lua against Google.Protobuf's generated C# code for the same schema (the floor).
/// Each invocation runs <see cref="Loops"/> operations inside one Lua loop, so host-call costs do not count.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*PbBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PbBenchmarks
{
    /// <summary>
    /// Also written into the Lua loops in Setup. PbSideBySide divides by its own constant of 100,
    /// so the two must change together.
    /// </summary>
    private const int Loops = 100;

    private LuaEnvironment _env = null!;
    private LuaFunction _encodeWide = null!;
    private LuaFunction _decodeWide = null!;
    private LuaFunction _encodeList = null!;
    private LuaFunction _decodeList = null!;
    private Wide _wide = null!;
    private ItemList _list = null!;
    private byte[] _wideBytes = null!;
    private byte[] _listBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _wide = new Wide();
        var descriptor = Wide.Descriptor;
        // Going through the descriptor gives a value to each field in the schema without naming it
        // here.
        foreach (var field in descriptor.Fields.InFieldNumberOrder())
        {
            // The accessor needs a value boxed as the property's exact type, and declaring the
            // variable as object lets each arm keep its own. Field 3 gets -3000 as Int32, 300000
            // as UInt32, 3.75 as Double and 1.5 as Float. Negative values make a plain Int32 take
            // ten bytes on the wire, while SInt32 stays short. A type not listed gets a
            // ByteString, so a new kind of field needs its own arm.
            object value = field.FieldType switch
            {
                FieldType.Int32 or FieldType.SInt32 => -field.FieldNumber * 1000,
                FieldType.UInt32 or FieldType.Fixed32 => (uint)field.FieldNumber * 100000,
                FieldType.Int64 or FieldType.SInt64 => -field.FieldNumber * 10_000_000_000L,
                FieldType.Fixed64 => (ulong)field.FieldNumber * 10_000_000_000UL,
                FieldType.Double => field.FieldNumber * 1.25,
                FieldType.Float => field.FieldNumber * 0.5f,
                FieldType.Bool => true,
                FieldType.String => "text of field " + field.FieldNumber,
                _ => ByteString.CopyFromUtf8("bytes of field " + field.FieldNumber),
            };
            field.Accessor.SetValue(_wide, value);
        }
        _list = new ItemList();
        for (var i = 0; i < 100; i++)
        {
            // Item 3, for example, has Score 2.25, is inactive and carries the tags 3, 6 and 9.
            var item = new Item { Id = i, Name = "item " + i, Score = i * 0.75, Active = i % 2 == 0 };
            item.Tags.AddRange([i, i * 2, i * 3]);
            _list.Items.Add(item);
        }
        _wideBytes = _wide.ToByteArray();
        _listBytes = _list.ToByteArray();

        _env = new LuaEnvironment();
        // Has to come before the script below, whose first statement requires 'pb'.
        Engine.Lua.Modules.LuaModules.Register(_env);
        // A FileDescriptorSet holding the one file: field 1, length-delimited.
        using var schema = new MemoryStream();
        // The coded stream buffers its output, and disposing it flushes the bytes into schema, so
        // ToArray must come after this block.
        using (var output = new CodedOutputStream(schema, leaveOpen: true))
        {
            output.WriteTag(1, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(BenchMessagesReflection.Descriptor.ToProto().ToByteString());
        }
        _env.Global["schema"] = schema.ToArray();
        _env.Global["wide_bytes"] = _wideBytes;
        _env.Global["list_bytes"] = _listBytes;
        // With two dollar signs only {{Loops}} is interpolated. The globals wide and list stay
        // behind as input for the encode functions. The asserts compare whole byte strings, so
        // they also require pb to write fields in the same order as the generated code.
        _env.DoString($$"""
            pb = require('pb')
            assert(pb.load(schema))
            wide = pb.decode('bench.Wide', wide_bytes)
            list = pb.decode('bench.ItemList', list_bytes)
            assert(pb.encode('bench.Wide', wide) == wide_bytes, 'wide bytes differ')
            assert(pb.encode('bench.ItemList', list) == list_bytes, 'list bytes differ')
            function encode_wide() for _ = 1, {{Loops}} do pb.encode('bench.Wide', wide) end end
            function decode_wide() for _ = 1, {{Loops}} do pb.decode('bench.Wide', wide_bytes) end end
            function encode_list() for _ = 1, {{Loops}} do pb.encode('bench.ItemList', list) end end
            function decode_list() for _ = 1, {{Loops}} do pb.decode('bench.ItemList', list_bytes) end end
            """);
        _encodeWide = (LuaFunction)_env.Global["encode_wide"]!;
        _decodeWide = (LuaFunction)_env.Global["decode_wide"]!;
        _encodeList = (LuaFunction)_env.Global["encode_list"]!;
        _decodeList = (LuaFunction)_env.Global["decode_list"]!;
    }

    [GlobalCleanup]
    public void Cleanup() => _env.Dispose();

    /// <summary>
    /// Grouping by category makes this the baseline for the wide-encode pair only. The summed
    /// lengths are returned so the encoding is not dropped as unused.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Loops), BenchmarkCategory("wide-encode")]
    public int Generated_wide_encode()
    {
        var total = 0;
        for (var i = 0; i < Loops; i++) total += _wide.ToByteArray().Length;
        return total;
    }

    /// <summary>
    /// One call from C# runs the Lua loop of 100 encodes, which is why OperationsPerInvoke is Loops
    /// here too.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Loops), BenchmarkCategory("wide-encode")]
    public void Pb_wide_encode() => _encodeWide.Action();

    [Benchmark(Baseline = true, OperationsPerInvoke = Loops), BenchmarkCategory("wide-decode")]
    public int Generated_wide_decode()
    {
        var total = 0;
        // Reading a field from each parsed message keeps the parse result in use.
        for (var i = 0; i < Loops; i++) total += Wide.Parser.ParseFrom(_wideBytes).F1;
        return total;
    }

    [Benchmark(OperationsPerInvoke = Loops), BenchmarkCategory("wide-decode")]
    public void Pb_wide_decode() => _decodeWide.Action();

    [Benchmark(Baseline = true, OperationsPerInvoke = Loops), BenchmarkCategory("list-encode")]
    public int Generated_list_encode()
    {
        var total = 0;
        for (var i = 0; i < Loops; i++) total += _list.ToByteArray().Length;
        return total;
    }

    [Benchmark(OperationsPerInvoke = Loops), BenchmarkCategory("list-encode")]
    public void Pb_list_encode() => _encodeList.Action();

    [Benchmark(Baseline = true, OperationsPerInvoke = Loops), BenchmarkCategory("list-decode")]
    public int Generated_list_decode()
    {
        var total = 0;
        // Each parse yields 100 items, so one invocation returns 10,000.
        for (var i = 0; i < Loops; i++) total += Generated.ItemList.Parser.ParseFrom(_listBytes).Items.Count;
        return total;
    }

    [Benchmark(OperationsPerInvoke = Loops), BenchmarkCategory("list-decode")]
    public void Pb_list_decode() => _decodeList.Action();
}
