/*
 * Runs Lua scripts against pb.decode along three decoding paths and compares the results as text.
 * The constructor loads the schemas and defines Lua helpers, some to build wire bytes by hand and
 * one, dump, to turn a decoded table into a string that shows key order and number subtypes.
 * RunThreeWays flips the switches on the Lua state's PbContext, runs a script along the paths and
 * returns one string for each. Other tests read the context's counters to learn which decoder ran.
 * Runs within a test share one environment, so a script that changes an option has to put it back
 * before the next run.
 */
using Engine.Lua.Modules.Protobuf;
using Engine.Lua.Native;

namespace Engine.Lua.Tests.Modules;

/// <summary>
/// Decodes into a new table run in C where the native decoder is there; it, the managed decoder gathering
/// scalar fields and the managed decoder setting them one by one (switched per environment) must give the
/// same tables, in the same key order and with the same number subtypes, and the same errors. Valid input
/// never falls back to the managed decoder.
/// </summary>
public sealed class PbNativeDecodeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so types loaded, globals set and
    /// counters raised in this Lua state do not reach the next case.
    /// </summary>
    private readonly ModuleEnvironment _env = new();

    /// <summary>
    /// The schemas overlap so that bytes of one type can be read as another: Plain and Unpacked
    /// both have a repeated int32 as field 1, packed in one and unpacked in the other. ALSO_GLAD
    /// shares number 1 with GLAD, so the decoders must agree on which name a 1 gets. Field far has
    /// number 1000, whose tag value 1000 &lt;&lt; 3 = 8000 needs a two-byte varint.
    /// </summary>
    public PbNativeDecodeTests()
    {
        // Must be set before the script runs, because the script copies it into protoc.paths[1],
        // where loadfile looks for every_kind.proto.
        _env.Lua.Global["schema_folder"] = ModuleEnvironment.SchemaFolder;
        // dump writes type, number subtype and value, so { id = 7 } becomes
        // {string::id=number:integer:7} and a float 7.0 would differ. It does not sort keys, so a
        // different pairs order also shows. varint emits seven bits at a time, low bits first: 300
        // gives the bytes AC 02. Its shift is logical, so a negative number ends after ten bytes.
        // deep wraps field 2 in itself: deep(2) is 12 02 12 00. decode_all turns a raised error
        // into text, which lets errors be compared just like tables.
        _env.Run("""
            pb = require('pb')
            protoc = require('protoc')
            protoc.paths[1] = schema_folder
            protoc:loadfile('every_kind.proto')
            assert(protoc:load([[
              syntax = "proto3";
              package native;
              enum Mood { CALM = 0; GLAD = 1; SAD = 2; ALSO_GLAD = 1; }
              message Node {
                int32 id = 1;
                Node child = 2;
                repeated Node kids = 3;
                Mood mood = 4;
                repeated Mood moods = 5;
                string name = 6;
                map<string, Node> by_name = 7;
                map<int32, string> labels = 8;
                map<int64, Mood> moods_by_id = 9;
                map<bool, bytes> flags = 10;
                map<uint32, double> weights = 11;
                map<sint64, Node> nodes = 12;
                repeated int64 big = 13;
                repeated float ratios = 14;
                repeated bool bits = 15;
                repeated fixed64 stamps = 16;
                oneof pick { string p_text = 17; Node p_node = 18; sint32 p_number = 19; }
                optional int32 maybe = 20;
                uint64 huge = 21;
                sfixed64 offset = 22;
                int32 far = 1000;
              }
              message Plain { repeated int32 v = 1; repeated string s = 2; }
            ]]))
            assert(protoc:load([[
              syntax = "proto2";
              package native;
              message Unpacked { repeated int32 v = 1 [packed = false]; optional string d = 3 [default = "x\ty"]; optional double e = 4 [default = -inf]; }
            ]]))

            -- Every key and value of a decoded table, nested tables included, in pairs order.
            function dump(value)
              if type(value) ~= 'table' then return type(value) .. ':' .. (math.type(value) or '') .. ':' .. tostring(value) end
              local parts = {}
              for k, v in pairs(value) do parts[#parts + 1] = dump(k) .. '=' .. dump(v) end
              return '{' .. table.concat(parts, ',') .. '}'
            end

            function varint(n)
              local bytes = {}
              repeat
                local b = n & 0x7F
                n = n >> 7
                bytes[#bytes + 1] = string.char(n ~= 0 and (b | 0x80) or b)
              until n == 0
              return table.concat(bytes)
            end
            function tag(number, wire) return varint(number << 3 | wire) end
            function bytes(number, text) return tag(number, 2) .. varint(#text) .. text end

            function deep(levels)
              local b = ''
              for _ = 1, levels do b = bytes(2, b) end
              return b
            end

            function decode_all(name, data)
              local ok, result = pcall(pb.decode, name, data)
              return ok and dump(result) or ('error: ' .. tostring(result))
            end
            """);
    }

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Looked up afresh on each read, so PbContext.Of has to return the same context for the same
    /// state: the switches and counters set through one read are used through the next.
    /// </summary>
    private PbContext Context => PbContext.Of(new LuaState(_env.Lua.MainState));

    /// <summary>
    /// Runs <paramref name="script"/> (which returns one string) natively, gathering and field by field. The
    /// native run goes twice: a type's first decode builds its defaults table in the managed decoder, so
    /// <paramref name="warmBails"/> counts the fall-backs of the second run only.
    /// </summary>
    private (string Native, string Gathered, string OneByOne) RunThreeWays(string script, out int warmBails)
    {
        // Gathering is switched on together with the native decoder, so a decode that falls back
        // lands in the gathering managed decoder.
        Context.NativeDecode = true;
        Context.BatchFieldSets = true;
        var first = (string)_env.Run(script)[0]!;
        // The counter runs on over the life of the context, so the second run's share is a
        // difference: 3 before and 3 after gives 0 warm fall-backs.
        var bails = Context.NativeBails;
        var native = (string)_env.Run(script)[0]!;
        warmBails = Context.NativeBails - bails;
        // The first run may have gone through the managed decoder and the second natively, so a
        // script must give the same text cold and warm. This also requires scripts to be
        // repeatable: one that left an option changed could fail here.
        Assert.Equal(first, native);
        // From here the managed decoder does the work. Gathering is still on from above, so this
        // run differs from the last one in a single switch, and the run after it again in one.
        Context.NativeDecode = false;
        var gathered = (string)_env.Run(script)[0]!;
        Context.BatchFieldSets = false;
        var oneByOne = (string)_env.Run(script)[0]!;
        // Both switches go back on, since a test may run more scripts after this call and expect
        // the native path, as the finaliser test does.
        Context.NativeDecode = true;
        Context.BatchFieldSets = true;
        return (native, gathered, oneByOne);
    }

    /// <summary>
    /// Ties three things together: the environment variable, whether the native decoder can be
    /// used, and the state a new context starts in.
    /// </summary>
    [Fact]
    public void Native_decoder_is_built_and_used_by_default()
    {
        // An unset variable reads as null, which compares unequal to "off" without throwing. Case
        // is ignored, so "OFF" counts as well.
        var switchedOff = string.Equals(Environment.GetEnvironmentVariable(LuaMessageDecoder.SwitchVariable), "off", StringComparison.OrdinalIgnoreCase);
        // On two booleans, != means exactly one is true. With the variable unset the decoder has
        // to be available; with it set to "off" the decoder has to be unavailable.
        Assert.True(LuaMessageDecoder.Available != switchedOff, "libluapool.so with the message decoder is not beside the assemblies");
        // Read before anything in this test writes the property, so this checks the starting
        // value.
        Assert.Equal(LuaMessageDecoder.Available, Context.NativeDecode);
        // Asking for the native decoder must not switch it on where it is unavailable, so the
        // property then still reads false. RunThreeWays relies on this when it sets true without
        // checking first.
        Context.NativeDecode = true;
        Assert.Equal(LuaMessageDecoder.Available, Context.NativeDecode);
    }

    /// <summary>
    /// Each script returns one string and is run four times in the same environment, so those that
    /// set a pb.option set the usual one again before returning. Cases that need bytes pb.encode
    /// would not produce append them by hand. In the enum case, tag(4, 0) .. varint(99) adds the
    /// bytes 20 63, a second mood whose number has no name. The map case sends entries such as
    /// bytes(7, ''), which have neither key nor value.
    /// </summary>
    [Theory]
    [InlineData("every scalar kind, proto2", "return decode_all('sample.Everything', pb.encode('sample.Everything', { f_double = 1.5, f_float = -2.25, f_int64 = -9007199254740993, f_uint64 = 1234567890123, f_int32 = -7, f_fixed64 = 77, f_fixed32 = 4000000000, f_bool = true, f_string = 'héllo', f_bytes = '\\0\\1\\255', f_uint32 = 4294967295, f_enum = 'BLUE', f_sfixed32 = -5, f_sfixed64 = -6, f_sint32 = -2147483648, f_sint64 = math.mininteger, f_message = { id = 3, label = 'x' }, r_unpacked = { 1, 2 }, r_packed = { -1, math.maxinteger, math.mininteger }, r_messages = { { id = 1 }, {} }, m_counts = { a = 1, b = -2 }, o_text = 'o', r_strings = { 'a', '' } }))")]
    [InlineData("edge values", "return decode_all('sample.Everything', pb.encode('sample.Everything', { f_double = 1/0, f_float = -1/0, f_int64 = math.maxinteger, f_uint64 = -1, f_int32 = -2147483648, f_fixed64 = -1, f_fixed32 = 0, f_bool = false, f_string = '', f_bytes = '', f_uint32 = 0, f_sfixed32 = 2147483647, f_sfixed64 = math.mininteger, f_sint32 = 2147483647, f_sint64 = math.maxinteger }))")]
    [InlineData("proto3 defaults for fields left out", "return decode_all('native.Node', pb.encode('native.Node', { id = 1, child = { name = 'c' }, kids = { {}, { id = 2 } } }))")]
    [InlineData("empty data", "return decode_all('native.Node', '') .. decode_all('sample.Everything', '')")]
    [InlineData("enums by name: known, alias and unknown", "return decode_all('native.Node', pb.encode('native.Node', { mood = 'ALSO_GLAD', moods = { 'SAD', 7, 'CALM', -3 } }) .. tag(4, 0) .. varint(99))")]
    [InlineData("enums by value", "pb.option('enum_as_value') local r = decode_all('native.Node', pb.encode('native.Node', { mood = 'GLAD', moods = { 'SAD', 7 }, moods_by_id = { [5] = 'SAD' } })) pb.option('enum_as_name') return r")]
    [InlineData("64-bit values as strings", "pb.option('int64_as_string') local r = decode_all('native.Node', pb.encode('native.Node', { big = { 1, -1, 4294967295, 4294967296, math.mininteger }, huge = -1, offset = -5000000000, moods_by_id = { [-9000000000] = 'GLAD', [3] = 'SAD' } })) .. decode_all('sample.Everything', pb.encode('sample.Everything', { f_int64 = -9007199254740993, f_uint64 = -2, f_fixed64 = math.maxinteger, f_sint64 = math.mininteger, f_sfixed64 = -4294967296 })) pb.option('int64_as_number') return r")]
    [InlineData("64-bit values as hex strings", "pb.option('int64_as_hexstring') local r = decode_all('native.Node', pb.encode('native.Node', { big = { 1, -1, 4294967296 }, huge = -1, offset = -5000000000 })) .. decode_all('sample.Everything', pb.encode('sample.Everything', { f_int64 = -9007199254740993, f_uint64 = 5, f_fixed64 = math.maxinteger })) pb.option('int64_as_number') return r")]
    [InlineData("nested and recursive messages", "return decode_all('native.Node', pb.encode('native.Node', { id = 1, child = { id = 2, child = { id = 3, child = { kids = { { id = 4, child = { mood = 'SAD' } } } } } } }))")]
    [InlineData("packed, unpacked and non-contiguous repeated fields", "local b = pb.encode('native.Plain', { v = { 1, 2, 3 }, s = { 'a' } }) .. pb.encode('native.Unpacked', { v = { 4, 5 } }) .. pb.encode('native.Plain', { s = { 'b' }, v = { 6 } }) .. tag(1, 0) .. varint(7) return decode_all('native.Plain', b) .. decode_all('native.Unpacked', b)")]
    [InlineData("long repeated fields, their arrays sized up front", "local v, kids = {}, {} for i = 1, 130 do v[i] = i * 1000 kids[i] = { id = i } end local b = pb.encode('native.Plain', { v = v, s = { 'x' } }) .. pb.encode('native.Unpacked', { v = v }) .. pb.encode('native.Plain', { v = { 1 } }) local n = pb.encode('native.Node', { kids = kids, big = v, ratios = v, stamps = v }) .. pb.encode('native.Node', { id = 1, kids = { {} } }) local t = pb.decode('native.Plain', b) return decode_all('native.Plain', b) .. #t.v .. decode_all('native.Unpacked', b) .. decode_all('native.Node', n) .. #pb.decode('native.Node', n).kids")]
    [InlineData("repeated scalars of each size", "return decode_all('native.Node', pb.encode('native.Node', { big = { 0, -1, math.maxinteger }, ratios = { 0.5, -1/0, 3 }, bits = { true, false, true }, stamps = { 1, -1 } }))")]
    [InlineData("maps of each kind", "return decode_all('native.Node', pb.encode('native.Node', { by_name = { a = { id = 1, by_name = { deeper = { name = 'd' } } }, b = {} }, labels = { [1] = 'one', [-2] = '' }, moods_by_id = { [7] = 'GLAD', [8] = 'CALM' }, flags = { [true] = 'y', [false] = '' }, weights = { [3] = 0.25 }, nodes = { [-1] = { id = 5 } } }))")]
    [InlineData("map entries with key or value left out, repeated or unknown", "local e = bytes(7, '') .. bytes(7, bytes(1, 'k')) .. bytes(7, bytes(2, tag(1, 0) .. varint(5))) .. bytes(8, tag(1, 0) .. varint(3)) .. bytes(8, bytes(2, 'v')) .. bytes(9, tag(1, 0) .. varint(4)) .. bytes(12, bytes(2, tag(1, 0) .. varint(1)) .. bytes(2, bytes(6, 'n')) .. tag(1, 0) .. varint(2)) .. bytes(7, tag(5, 0) .. varint(1) .. bytes(1, 'z')) .. bytes(8, tag(1, 0) .. varint(3) .. bytes(2, 'w')) return decode_all('native.Node', e)")]
    [InlineData("oneof: the last member wins", "local b = pb.encode('native.Node', { p_text = 'a' }) .. pb.encode('native.Node', { p_node = { id = 1 } }) .. pb.encode('native.Node', { p_number = -3 }) .. pb.encode('native.Node', { p_node = { name = 'n' } }) return decode_all('native.Node', b) .. decode_all('sample.Everything', pb.encode('sample.Everything', { o_text = 'x' }) .. pb.encode('sample.Everything', { o_number = 2 }))")]
    [InlineData("a singular message seen twice merges", "local b = pb.encode('native.Node', { child = { id = 1, kids = { { id = 2 } } } }) .. pb.encode('native.Node', { child = { name = 'x', kids = { { id = 3 } } } }) return decode_all('native.Node', b) .. decode_all('sample.Everything', pb.encode('sample.Everything', { f_message = { id = 1 } }) .. pb.encode('sample.Everything', { f_message = { label = 'l' } }))")]
    [InlineData("unknown fields of every wire type", "local u = tag(90, 0) .. varint(300) .. tag(91, 1) .. '12345678' .. bytes(92, 'skip') .. tag(93, 3) .. tag(1, 0) .. varint(1) .. tag(94, 3) .. tag(94, 4) .. tag(93, 4) .. tag(95, 5) .. '1234' .. tag(2000, 0) .. varint(1) local b = pb.encode('native.Node', { id = 1 }) .. u .. pb.encode('native.Node', { name = 'n', far = 5 }) .. u return decode_all('native.Node', b) .. decode_all('sample.Everything', u)")]
    [InlineData("proto2 with declared defaults", "pb.option('use_default_values') local r = decode_all('sample.Everything', pb.encode('sample.Everything', { f_int32 = 1 })) .. decode_all('native.Unpacked', '') pb.option('auto_default_values') return r")]
    [InlineData("no defaults", "pb.option('no_default_values') local r = decode_all('native.Node', pb.encode('native.Node', { id = 5, kids = { {} }, by_name = { a = {} } })) pb.option('auto_default_values') return r")]
    [InlineData("a field type the registry lacks", "assert(protoc:load('syntax = \"proto3\"; package lack; message Gone { int32 g = 1; } message Holder { Gone m = 1; int32 n = 2; }')) pb.clear('lack.Gone') return decode_all('lack.Holder', tag(2, 0) .. varint(1))")]
    [InlineData("types loaded after the first decode", "local before = decode_all('native.Node', pb.encode('native.Node', { id = 1 })) assert(protoc:load('syntax = \"proto3\"; package later; message Late { int32 a = 1; Late node = 2; }')) return before .. decode_all('later.Late', pb.encode('later.Late', { a = 2, node = { a = 3 } }))")]
    public void Native_and_managed_decodes_agree(string name, string script)
    {
        var (native, gathered, oneByOne) = RunThreeWays(script, out var warmBails);
        // The comparison covers agreement between the decoders, not a fixed expected value. On
        // failure the three dumps are printed under one another, so the path that differs can be
        // seen.
        Assert.True(native == gathered && gathered == oneByOne, $"{name}:\n{native}\n{gathered}\n{oneByOne}");
        // Three identical errors would pass the comparison above, so errors are ruled out here.
        // The text is searched as a whole because many scripts join the results of several
        // decodes.
        Assert.DoesNotContain("error:", native);
        // Loading types again makes new types, whose first decode builds their defaults tables.
        if (!script.Contains("protoc:load")) Assert.Equal(0, warmBails);
    }

    /// <summary>
    /// The data argument is a Lua expression pasted into the script, so it can call tag, varint,
    /// bytes and deep. For example, tag(1, 0) .. '\255' is 08 FF, where the last byte promises
    /// another that never comes, and the bad length case announces 10 bytes but supplies 3. The
    /// packed cases hold 4 bytes for 8-byte elements and 5 bytes for 4-byte ones. The last case
    /// breaks off inside a second kids entry, when the table is already partly filled.
    /// </summary>
    [Theory]
    [InlineData("truncated varint", "tag(1, 0) .. '\\255'")]
    [InlineData("truncated tag", "'\\255'")]
    [InlineData("field number zero", "tag(0, 0) .. varint(1)")]
    [InlineData("bad length", "tag(6, 2) .. varint(10) .. 'abc'")]
    [InlineData("bad nested length", "bytes(2, tag(6, 2) .. varint(5))")]
    [InlineData("wrong wire type", "tag(1, 5) .. '1234'")]
    [InlineData("wrong wire type of a map", "tag(7, 0) .. varint(1)")]
    [InlineData("wrong wire type in a map entry", "bytes(8, tag(1, 2) .. varint(0))")]
    [InlineData("wrong wire type of a repeated message", "tag(3, 0) .. varint(1)")]
    [InlineData("truncated packed fixed64", "bytes(16, '1234')")]
    [InlineData("truncated fixed32 in a packed float", "bytes(14, '12345')")]
    [InlineData("invalid wire type", "tag(90, 7)")]
    [InlineData("end of group at top", "tag(90, 4)")]
    [InlineData("unterminated unknown group", "tag(90, 3) .. tag(1, 0) .. varint(1)")]
    [InlineData("mismatched end of unknown group", "tag(90, 3) .. tag(91, 4)")]
    [InlineData("nesting too deep", "deep(150)")]
    [InlineData("nesting just deep enough", "deep(99)")]
    [InlineData("fault after fields were set", "pb.encode('native.Node', { id = 1, kids = { { id = 2 } }, by_name = { a = {} } }) .. tag(3, 2) .. varint(2) .. tag(1, 0)")]
    public void Malformed_input_gives_the_same_error_both_ways(string name, string data)
    {
        // The count of fall-backs is dropped, because the promise that there are none covers valid
        // input only.
        var (native, gathered, oneByOne) = RunThreeWays($"return decode_all('native.Node', {data})", out _);
        Assert.True(native == gathered && gathered == oneByOne, $"{name}:\n{native}\n{gathered}\n{oneByOne}");
        // The script returns a single decode_all result, so an error stands at the very start of
        // the text. The deep(99) case is excused: there the three paths only have to agree.
        if (name != "nesting just deep enough") Assert.StartsWith("error:", native);
    }

    /// <summary>
    /// Works by reading the counter of native decodes before and after a series of decodes that
    /// should leave it alone, then making one plain decode that should move it.
    /// </summary>
    [Fact]
    public void Options_outside_the_native_decoder_take_the_managed_one()
    {
        // These two decodes come before the counter is read, so they have no part in the
        // comparison. Both restore the option they set, as options outlast the script.
        _env.Run("pb.option('use_default_metatable') pb.decode('native.Node', '') pb.option('auto_default_values')");
        _env.Run("pb.option('decode_default_array') pb.decode('native.Node', '') pb.option('no_decode_default_array')");
        // The baseline. The four scripts that follow must leave the counter at this value.
        var decodes = Context.NativeDecodes;
        _env.Run("pb.option('use_default_metatable') pb.decode('native.Node', '') pb.option('auto_default_values')");
        _env.Run("pb.option('decode_default_message') pb.decode('native.Node', '') pb.option('no_decode_default_message')");
        // The assert inside the script shows that the hook really ran and that its table was
        // returned. The hook is then removed and hooks disabled, otherwise the plain decode at the
        // end would still be affected.
        _env.Run("pb.option('enable_hooks') pb.hook('native.Node', function(t) t.hooked = true return t end) assert(pb.decode('native.Node', '').hooked) pb.hook('native.Node', nil) pb.option('disable_hooks')");
        // Passing a target table is enough to rule out the native decoder, which handles decodes
        // into a new table.
        _env.Run("local t = {} pb.decode('native.Node', '', t)");
        Assert.Equal(decodes, Context.NativeDecodes);
        // The control: same type and data with the options restored. Without it, a counter that
        // never moved would satisfy the check above.
        _env.Run("pb.decode('native.Node', '')");
        // Where the native decoder is available, a count of 5 must become 6; where it is not, it
        // must stay 5.
        Assert.Equal(LuaMessageDecoder.Available ? decodes + 1 : decodes, Context.NativeDecodes);
    }

    [Fact]
    public void Script_set_defaults_take_the_managed_decoder_and_removing_them_brings_the_native_one_back()
    {
        // Joins two dumps, one with defaults set by the script and one after they are removed with
        // nil. Removing them also lets the next run in this environment start from the same state.
        var script = "pb.defaults('native.Plain', { extra = 1 }) local a = dump(pb.decode('native.Plain', '')) pb.defaults('native.Plain', nil) return a .. dump(pb.decode('native.Plain', ''))";
        var (native, gathered, oneByOne) = RunThreeWays(script, out _);
        Assert.Equal(gathered, native);
        Assert.Equal(oneByOne, native);
        // Plain has no field named extra, so the word can only come from the script's defaults.
        // Without this check, three paths that all ignored the defaults would pass.
        Assert.Contains("extra", native);
    }

    /// <summary>
    /// Creates 400 unreachable tables whose finalisers decode, then sets the collector to a very
    /// short pause and a high step rate so that it works during the outer decode. The decoding flag
    /// is true just around that decode, which lets during count the finalisers that ran inside it.
    /// The full collection near the end runs finalisers still waiting before inner_wrong is put
    /// into the result.
    /// </summary>
    [Fact]
    public void A_decode_a_finaliser_runs_in_the_middle_of_a_decode_leaves_both_right()
    {
        // Finalisers that decode run from the collector's steps inside the outer decode's allocations; the
        // inner decodes put the same fields' names in other stack slots.
        var script = """
            local kids = {}
            for i = 1, 300 do kids[i] = { id = i, name = 'kid ' .. i, mood = 'SAD', moods = { 'GLAD' }, labels = { [i] = 'l' } } end
            local outer_bytes = pb.encode('native.Node', { id = 1, name = 'root', kids = kids, p_text = 't' })
            local inner_bytes = pb.encode('native.Node', { mood = 'GLAD' }) .. pb.encode('native.Node', { name = 'inner', labels = { [2] = 'x' }, id = 9 })
            local inner_expected = dump(pb.decode('native.Node', inner_bytes))
            inner_wrong, during, decoding = 0, 0, false
            for _ = 1, 400 do
              setmetatable({}, { __gc = function()
                if decoding then during = during + 1 end
                if dump(pb.decode('native.Node', inner_bytes)) ~= inner_expected then inner_wrong = inner_wrong + 1 end
              end })
            end
            collectgarbage('incremental', 10, 1000, 0)
            decoding = true
            local outer = pb.decode('native.Node', outer_bytes)
            decoding = false
            collectgarbage('incremental', 200, 100, 13)
            collectgarbage()
            return dump(outer) .. ' inner wrong: ' .. inner_wrong
            """;
        var (native, gathered, oneByOne) = RunThreeWays(script, out _);
        Assert.Equal(gathered, native);
        Assert.Equal(oneByOne, native);
        // Agreement alone would let the same wrong count through on all paths. The text before the
        // number is part of the match, so a count such as 10 does not pass by ending in 0.
        Assert.EndsWith("inner wrong: 0", native);
        // Runs once more with both switches restored by RunThreeWays, so during then describes a
        // run on the native path where that is available.
        _env.Run("during = 0 " + script);
        // Guards the test itself: if no finaliser had run inside the outer decode, the checks
        // above would say nothing about nested decodes.
        Assert.True(Convert.ToInt64(_env.Lua.Global["during"]) > 0, "no finaliser ran during the decode");
    }

    /// <summary>
    /// Forces two decodes in one script to use the same serial by setting it back between them, and
    /// orders the fields so that a name kept from the first would be wrong in the second.
    /// </summary>
    [Fact]
    public void Decodes_after_the_serials_start_again_fetch_their_names_afresh()
    {
        // The first decode keeps "id" in the first name slot; the second, with the same serial once the
        // serials wrapped, puts "mood" there first and must not take it for "id".
        var script = """
            local first = dump(pb.decode('native.Node', pb.encode('native.Node', { id = 3, name = 'a' })))
            wrap()
            return first .. dump(pb.decode('native.Node', pb.encode('native.Node', { mood = 'SAD' }) .. pb.encode('native.Node', { id = 7 })))
            """;
        // Makes the reset callable from Lua, because it has to happen between two decodes of the
        // same script.
        _env.Lua.Global["wrap"] = new Action(() => Context.NativeDecodeSerial = -1);
        // The first decode must start from the same value that wrap() sets later; otherwise the
        // two decodes would not share a serial.
        Context.NativeDecodeSerial = -1;
        var (native, gathered, oneByOne) = RunThreeWays(script, out _);
        Assert.Equal(gathered, native);
        Assert.Equal(oneByOne, native);
        // Pins the second decode's own answer: its bytes carry mood 2 and then id 7, while the
        // first message had id 3, so this text shows that 7 was stored under id.
        Assert.Contains("string::id=number:integer:7", native);
    }
}
