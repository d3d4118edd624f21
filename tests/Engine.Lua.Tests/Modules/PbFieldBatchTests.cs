/*
 * Decodes the same bytes with field batching on and then off, and compares the results as text.
 * The constructor prepares the Lua side: a generated message wide enough to form long runs of
 * scalars, a value builder for it, and a dump function that turns a decoded table into a string.
 * RunBothWays flips the switches on the environment's PbContext around two runs of one script, so
 * a script must leave pb options as it found them.
 */
using Engine.Lua.Modules.Protobuf;
using Engine.Lua.Native;

namespace Engine.Lua.Tests.Modules;

/// <summary>
/// The decoder sets runs of scalar fields in one native call where the native setter is there; decoding
/// with it and field by field (switched per environment) must give the same tables, in the same key order,
/// and the same errors.
/// </summary>
public sealed class PbFieldBatchTests : IDisposable
{
    private readonly ModuleEnvironment _env = new();

    public PbFieldBatchTests()
    {
        // Has to be set before the script below, which reads it as the import path.
        _env.Lua.Global["schema_folder"] = ModuleEnvironment.SchemaFolder;
        // Fields f1 to f48 cycle through twelve kinds, and the values list is indexed by the same
        // formula, so both lists must keep the same order and length. For example f14 takes entry
        // (14 - 1) % 12 + 1 = 2, an int64, and seed 7 gives -(7014) * 10000000007 =
        // -70140000049098. Because dump walks tables with pairs and adds math.type, a changed key
        // order or an integer turned float shows up as a different string.
        _env.Run("""
            pb = require('pb')
            protoc = require('protoc')
            protoc.paths[1] = schema_folder
            protoc:loadfile('every_kind.proto')
            local wide = { 'syntax = "proto3"; package batch; enum Mood { CALM = 0; GLAD = 1; }',
              'message Wide { Mood mood = 60; repeated int32 list = 61; Wide child = 62; oneof pick { string p_text = 63; int32 p_number = 64; }' }
            local kinds = { 'int32', 'int64', 'uint32', 'sint32', 'sint64', 'fixed32', 'fixed64', 'double', 'float', 'bool', 'string', 'bytes' }
            for i = 1, 48 do wide[#wide + 1] = string.format(' %s f%d = %d;', kinds[(i - 1) % #kinds + 1], i, i) end
            wide[#wide + 1] = ' }'
            assert(protoc:load(table.concat(wide)))

            -- Every key and value of a decoded table, nested tables included, in pairs order.
            function dump(value)
              if type(value) ~= 'table' then return type(value) .. ':' .. (math.type(value) or '') .. ':' .. tostring(value) end
              local parts = {}
              for k, v in pairs(value) do parts[#parts + 1] = tostring(k) .. '=' .. dump(v) end
              return '{' .. table.concat(parts, ',') .. '}'
            end

            -- Values of every kind, large 64-bit ones and empty bytes included.
            local values = {
              function(seed, i) return -(seed * 1000 + i) end,
              function(seed, i) return -(seed * 1000 + i) * 10000000007 end,
              function(seed, i) return seed * 100003 + i end,
              function(seed, i) return -(seed * 1000 + i) end,
              function(seed, i) return (seed * 1000 + i) * 10000000007 end,
              function(seed, i) return seed * 100003 + i end,
              function(seed, i) return seed * 10000000007 + i end,
              function(seed, i) return (seed + i) / 4 end,
              function(seed, i) return (seed + i) / 4 end,
              function(seed, i) return (seed + i) % 2 == 0 end,
              function(seed, i) return 'text ' .. i .. ' ' .. seed end,
              function(seed, i) return '' end,
            }
            function wide_value(seed)
              local t = { mood = 'GLAD', list = { seed, 2 }, child = { f1 = seed, f11 = 'inner' }, p_number = seed }
              for i = 1, 48 do t['f' .. i] = values[(i - 1) % 12 + 1](seed, i) end
              return t
            end
            """);
    }

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Looks the context up anew on each access, so the switches work only because the lookup for
    /// one main state leads to the same context that pb.decode uses.
    /// </summary>
    private PbContext Context => PbContext.Of(new LuaState(_env.Lua.MainState));

    /// <summary>
    /// Runs <paramref name="script"/> (which returns one string) gathering fields and field by field, both in
    /// the managed decoder (the native whole-message decoder is off here; its own tests compare it).
    /// </summary>
    private (string Batched, string OneByOne) RunBothWays(string script)
    {
        Context.NativeDecode = false;
        Context.BatchFieldSets = true;
        var batched = (string)_env.Run(script)[0]!;
        // The second run shares the environment with the first, so globals and options changed by
        // the script would leak into it and show up as a false difference.
        Context.BatchFieldSets = false;
        var oneByOne = (string)_env.Run(script)[0]!;
        return (batched, oneByOne);
    }

    /// <summary>
    /// The native setter must be present unless the environment variable says "off" in any letter
    /// case. The second check reads the context before any test code has touched its switches, so
    /// it sees the default.
    /// </summary>
    [Fact]
    public void Native_field_setter_is_built_and_used_by_default()
    {
        var switchedOff = string.Equals(Environment.GetEnvironmentVariable(LuaFieldBatch.SwitchVariable), "off", StringComparison.OrdinalIgnoreCase);
        Assert.True(LuaFieldBatch.Available != switchedOff, "libluapool.so with the field setter is not beside the assemblies");
        Assert.Equal(LuaFieldBatch.Available, Context.BatchFieldSets);
    }

    /// <summary>
    /// Each script returns one dumped string. Joined encodings decode as a single message, which is
    /// how a field arrives several times. The inserted bytes 200 1 5 are a tag and a value: 200 and
    /// 1 form the varint 200, meaning field 25 with wire type 0, and 5 is its value. Scripts that
    /// change a pb option set it back before returning, as the same script runs again right after.
    /// </summary>
    [Theory]
    [InlineData("every scalar kind", "return dump(pb.decode('sample.Everything', pb.encode('sample.Everything', { f_double = 1.5, f_float = -2.25, f_int64 = -9007199254740993, f_uint64 = 1234567890123, f_int32 = -7, f_fixed64 = 77, f_fixed32 = 4000000000, f_bool = true, f_string = 'héllo', f_bytes = '\\0\\1\\255', f_uint32 = 4294967295, f_enum = 'BLUE', f_sfixed32 = -5, f_sfixed64 = -6, f_sint32 = -2147483648, f_sint64 = math.mininteger, f_message = { id = 3, label = 'x' }, r_unpacked = { 1, 2 }, m_counts = { a = 1 }, o_text = 'o', r_strings = { 'a', '' } })))")]
    [InlineData("wide proto3 message, defaults filled", "return dump(pb.decode('batch.Wide', pb.encode('batch.Wide', wide_value(7))))")]
    [InlineData("wide message sent three times (runs longer than a batch, last value wins, nested merge)", "local b = pb.encode('batch.Wide', wide_value(1)) .. pb.encode('batch.Wide', wide_value(2)) .. pb.encode('batch.Wide', { f5 = 9, p_text = 'last' }) return dump(pb.decode('batch.Wide', b))")]
    [InlineData("empty data", "return dump(pb.decode('batch.Wide', ''))")]
    [InlineData("into a table the caller gives", "local t = { f1 = 'kept?', extra = true } pb.decode('batch.Wide', pb.encode('batch.Wide', wide_value(3)), t) return dump(t)")]
    [InlineData("unknown fields between known ones", "local b = pb.encode('sample.Everything', { f_int32 = 1 }) .. '\\200\\1\\5' .. pb.encode('sample.Everything', { f_string = 's' }) return dump(pb.decode('sample.Everything', b))")]
    [InlineData("64-bit values as strings", "pb.option('int64_as_string') local t = pb.decode('batch.Wide', pb.encode('batch.Wide', wide_value(5))) pb.option('int64_as_number') return dump(t)")]
    [InlineData("64-bit values as hex strings", "pb.option('int64_as_hexstring') local t = pb.decode('sample.Everything', pb.encode('sample.Everything', { f_int64 = -9007199254740993, f_uint64 = 5, f_fixed64 = math.maxinteger })) pb.option('int64_as_number') return dump(t)")]
    [InlineData("enums as values", "pb.option('enum_as_value') local t = pb.decode('batch.Wide', pb.encode('batch.Wide', wide_value(4))) pb.option('enum_as_name') return dump(t)")]
    [InlineData("no defaults", "pb.option('no_default_values') local t = pb.decode('batch.Wide', pb.encode('batch.Wide', { f2 = 5, f11 = 'x' })) pb.option('auto_default_values') return dump(t)")]
    [InlineData("defaults as metatable", "pb.option('use_default_metatable') local t = pb.decode('batch.Wide', pb.encode('batch.Wide', { f2 = 5 })) pb.option('auto_default_values') return dump(t) .. tostring(t.f3)")]
    public void Gathered_and_one_by_one_decodes_agree(string name, string script)
    {
        var (batched, oneByOne) = RunBothWays(script);
        Assert.True(batched == oneByOne, $"{name}:\n{batched}\n{oneByOne}");
    }

    [Theory]
    [InlineData("truncated varint")]
    [InlineData("truncated string")]
    [InlineData("wire type mismatch")]
    public void A_fault_leaves_the_fields_read_before_it_set(string fault)
    {
        // All three tails follow a complete valid message. Byte 8 is field 1 as a varint, and 255
        // promises another byte that never comes. Byte 90 is field 11 as a string, whose length 9
        // exceeds the two bytes left. Byte 13 is field 1 with wire type 5, which does not fit an
        // int32.
        var tail = fault switch
        {
            "truncated varint" => "'\\8\\255'",
            "truncated string" => "'\\90\\9ab'",
            _ => "'\\13\\1'",
        };
        // The table t is created outside pcall and passed in, so the fields set before the error
        // can still be dumped. A batch still waiting when the fault is met must therefore be
        // written out first, or the two dumps would differ.
        var script = $$"""
            local t = {}
            local ok, err = pcall(pb.decode, 'batch.Wide', pb.encode('batch.Wide', wide_value(6)) .. {{tail}}, t)
            return tostring(ok) .. ' ' .. tostring(err) .. ' ' .. dump(t)
            """;
        var (batched, oneByOne) = RunBothWays(script);
        // Guards against both runs agreeing merely because neither failed.
        Assert.StartsWith("false ", batched);
        Assert.Equal(oneByOne, batched);
    }
}
