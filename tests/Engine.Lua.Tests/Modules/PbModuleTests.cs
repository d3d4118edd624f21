/*
 * Exercises the pb and protoc modules from Lua: round trips, wire-format errors, reflection,
 * options, hooks and schema compilation. The constructor loads every_kind.proto, whose sample
 * types serve most tests; others load small schemas of their own first. Each test case gets a new
 * environment, so an option, hook or type registered by one case cannot reach another. Errors are
 * checked either through pcall inside the script or as a LuaException thrown out of Run.
 */
namespace Engine.Lua.Tests.Modules;

public sealed class PbModuleTests : IDisposable
{
    private readonly ModuleEnvironment _env = new();

    public PbModuleTests()
    {
        // The script below reads this global for protoc's search path, so it must be set first.
        _env.Lua.Global["schema_folder"] = ModuleEnvironment.SchemaFolder;
        _env.Run("""
            pb = require('pb')
            protoc = require('protoc')
            protoc.paths[1] = schema_folder
            protoc:loadfile('every_kind.proto')
            """);
    }

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Keeps the first result only; tests that need the pair returned by pcall or pb.load call Run
    /// instead.
    /// </summary>
    private object? Eval(string script) => _env.Run(script)[0];

    /// <summary>
    /// Several values sit at edges: 4000000000 and 4294967295 do not fit a signed 32-bit integer,
    /// -9007199254740993 is beyond what a double holds exactly, and the sint values are the
    /// smallest of their width. The float value -2.25 is exact in single precision, so plain
    /// equality can hold.
    /// </summary>
    [Theory]
    [InlineData("f_double", "1.5")]
    [InlineData("f_float", "-2.25")]
    [InlineData("f_int64", "-9007199254740993")]
    [InlineData("f_uint64", "1234567890123")]
    [InlineData("f_int32", "-7")]
    [InlineData("f_fixed64", "77")]
    [InlineData("f_fixed32", "4000000000")]
    [InlineData("f_bool", "true")]
    [InlineData("f_string", "'héllo'")]
    [InlineData("f_bytes", "'\\0\\1\\255'")]
    [InlineData("f_uint32", "4294967295")]
    [InlineData("f_enum", "'BLUE'")]
    [InlineData("f_sfixed32", "-5")]
    [InlineData("f_sfixed64", "-6")]
    [InlineData("f_sint32", "-2147483648")]
    [InlineData("f_sint64", "math.mininteger")]
    public void Every_scalar_kind_round_trips(string field, string value)
    {
        // Comparing math.type as well catches an integer that comes back as an equal float, which
        // == alone would accept. For values that are not numbers both calls give nil.
        var same = Eval($$"""
            local v = {{value}}
            local t = pb.decode('sample.Everything', pb.encode('sample.Everything', { {{field}} = v }))
            return t.{{field}} == v and math.type(t.{{field}}) == math.type(v)
            """);
        Assert.Equal(true, same);
    }

    [Fact]
    public void Nested_repeated_map_and_oneof_fields_round_trip()
    {
        var result = Eval("""
            local bytes = pb.encode('.sample.Everything', {
              f_message = { id = 3, label = 'x' },
              r_unpacked = { 1, -2, 3 }, r_packed = { -1, 0, 1 },
              r_messages = { { id = 1 }, { id = 2 } },
              m_counts = { a = 1, b = 2 }, o_number = 9,
            })
            local t = pb.decode('sample.Everything', bytes)
            return table.concat({ t.f_message.id, t.f_message.label, #t.r_unpacked, t.r_unpacked[2],
              t.r_packed[1], t.r_messages[2].id, t.m_counts.a + t.m_counts.b, t.o_number, tostring(t.o_text),
              tostring(t.with_default) }, ',')
            """);
        // The last two entries are nil because setting o_number leaves the other oneof member
        // empty, and because with_default stays unset under the default options even though the
        // schema gives it a default.
        Assert.Equal("3,x,3,-2,-1,2,3,9,nil,nil", result);
    }

    [Fact]
    public void Concatenated_messages_merge_with_repeated_fields_interleaved()
    {
        // Each piece is a message of its own; their concatenation is one message whose repeated fields
        // come back to back with other fields in between.
        var result = Eval("""
            local function piece(t) return pb.encode('sample.Everything', t) end
            local bytes = piece { r_strings = { 'x' } } .. piece { f_int32 = 5 } .. piece { r_strings = { 'y' } }
              .. piece { m_counts = { a = 3 } } .. piece { r_strings = { 'z' }, r_unpacked = { 1 } }
              .. piece { f_message = { id = 7 } } .. piece { f_int32 = 6, r_unpacked = { 2 } }
              .. piece { f_message = { label = 'l' } } .. piece { r_strings = { 'w' } }
            local t = pb.decode('sample.Everything', bytes)
            return table.concat({ table.concat(t.r_strings, ' '), t.f_int32, table.concat(t.r_unpacked, ' '),
              t.m_counts.a, t.f_message.id, t.f_message.label }, ',')
            """);
        // Lists collect their pieces in wire order, f_int32 keeps the later of 5 and 6, and
        // f_message is merged field by field, taking its id from one piece and its label from
        // another.
        Assert.Equal("x y z w,6,1 2,3,7,l", result);
    }

    /// <summary>
    /// Byte 40 is a varint tag with no value after it; the next case has ten bytes that all ask for
    /// another, while a 64-bit varint ends by the tenth. Bytes 154 1 open field 19 with a length: 5
    /// with one byte left, then 2147483647, which would overflow a 32-bit sum of position and
    /// length. Byte 9 needs eight bytes and has two, 247 1 carries wire type 7, which does not
    /// exist, and 8 sends field 1 as a varint against its declared type.
    /// </summary>
    [Theory]
    [InlineData("'\\40'", "invalid varint")]
    [InlineData("'\\40\\255\\255\\255\\255\\255\\255\\255\\255\\255\\255'", "invalid varint")]
    [InlineData("'\\154\\1\\5\\1'", "length")]
    [InlineData("'\\154\\1\\255\\255\\255\\255\\7'", "length")]
    [InlineData("'\\9\\1\\2'", "fixed64")]
    [InlineData("'\\247\\1'", "wire type")]
    [InlineData("'\\8\\1'", "type mismatch")]
    public void Malformed_wire_bytes_raise_errors(string data, string fragment)
    {
        var results = _env.Run($"return pcall(pb.decode, 'sample.Everything', {data})");
        Assert.Equal(false, results[0]);
        Assert.Contains(fragment, (string)results[1]!);
    }

    /// <summary>
    /// A chain of 300 child tables goes to pb.encode, which has to answer with an ordinary Lua
    /// error that pcall can catch; exhausting the process stack could not be caught.
    /// </summary>
    [Fact]
    public void Deeply_nested_messages_are_refused_not_overflowing()
    {
        _env.Run("protoc:load('syntax = \"proto3\"; message Node { Node child = 1; }')");
        var results = _env.Run("""
            local bytes = ''
            for _ = 1, 300 do bytes = '\10' .. string.char(#bytes < 128 and #bytes or 0) .. bytes end
            local node = {}
            local root = node
            for _ = 1, 300 do node.child = {} node = node.child end
            return pcall(pb.encode, 'Node', root)
            """);
        Assert.Equal(false, results[0]);
        Assert.Contains("nested too deep", (string)results[1]!);
    }

    /// <summary>
    /// The message must name the culprit: the field for a value of the wrong type or a fraction,
    /// the label for an unknown enum name.
    /// </summary>
    [Theory]
    [InlineData("return pb.encode('sample.Nope', {})", "does not exist")]
    [InlineData("return pb.encode('sample.Everything', { f_int32 = 'x' })", "f_int32")]
    [InlineData("return pb.encode('sample.Everything', { f_int32 = 1.5 })", "f_int32")]
    [InlineData("return pb.encode('sample.Everything', { f_enum = 'PURPLE' })", "PURPLE")]
    [InlineData("return pb.encode('sample.Everything', 3)", "table expected")]
    public void Bad_values_raise_errors(string script, string fragment)
    {
        var error = Assert.Throws<LuaException>(() => _env.Run(script));
        Assert.Contains(fragment, error.Message);
    }

    /// <summary>
    /// In the pack case 300 becomes AC 02, 'ab' gets length 2, and -1 is widened to 64 bits and
    /// fills ten bytes. In the enter and leave case the prefix 3 bounds the inner view: 1 is read,
    /// leave skips the other two bytes, 9 follows, and level 1 makes 11. Packing '#' with 1 puts a
    /// length before everything from position 1 on, while '@' yields the current position and '+'
    /// skips bytes. The last case declares 5 bytes but holds one, so enter fails.
    /// </summary>
    [Theory]
    [InlineData("local n, b, k = pb.type('sample.Color') return table.concat({n, b, k}, ' ')", ".sample.Color Color enum")]
    [InlineData("local n = 0 for _ in pb.types() do n = n + 1 end return n >= 4", true)]
    [InlineData("local n, num, t, d, l = pb.field('sample.Everything', 'with_default') return table.concat({n, num, t, d, l}, ' ')", "with_default 26 int32 42 optional")]
    [InlineData("local c = 0 for name in pb.fields('sample.Everything') do c = c + 1 end return c", 25L)]
    [InlineData("return pb.enum('sample.Color', 'GREEN')", 1L)]
    [InlineData("return pb.enum('sample.Color', 2)", "BLUE")]
    [InlineData("return pb.typefmt('sint32')", "j")]
    [InlineData("return pb.tohex('\\1\\171')", "01 AB")]
    [InlineData("return pb.fromhex('01ab') == '\\1\\171'", true)]
    [InlineData("return pb.conv.decode_sint32(pb.conv.encode_sint32(-3))", -3L)]
    [InlineData("return pb.conv.decode_float(pb.conv.encode_float(0.5))", 0.5)]
    [InlineData("return pb.tohex(pb.pack('v s i', 300, 'ab', -1))", "AC 02 02 61 62 FF FF FF FF FF FF FF FF FF 01")]
    [InlineData("local a, b = pb.unpack(pb.pack('j F', -2, 0.25), 'j F') return a + b", -1.75)]
    [InlineData("local b = pb.buffer.new() b:pack('(v)', 5) return b:tohex()", "01 05")]
    [InlineData("local s = pb.slice.new('\\3\\1\\2\\3\\9') s:enter() local x = s:unpack('v') s:leave() return x + s:unpack('v') + s:level()", 11L)]
    [InlineData("return select('#', pb.unpack(pb.pack('sample.Inner', 5, 'z'), 'sample.Inner'))", 2L)]
    [InlineData("local b = pb.buffer.new('\\9') pb.encode('sample.Inner', { id = 1 }, b) return b:tohex() .. ' ' .. #b", "09 08 01 3")]
    [InlineData("local s = pb.slice.new(pb.encode('sample.Inner', { id = 5 })) return pb.decode('sample.Inner', s).id", 5L)]
    [InlineData("local b = pb.buffer.new() b:pack('v', 300) b:pack('#', 1) return pb.tohex(b:result())", "02 AC 02")]
    [InlineData("local s = pb.slice.new('\\1\\2\\3') local a = s:unpack('v') local at = s:unpack('@') s:unpack('+', 1) return a .. at .. s:unpack('v')", "123")]
    [InlineData("return pcall(pb.slice.new('\\5\\1').enter, pb.slice.new('\\5\\1'))", false)]
    public void Helpers_and_reflection_give_documented_results(string script, object expected) =>
        Assert.Equal(expected, Eval(script));

    /// <summary>
    /// With defaults on, 42 comes from the schema and the other two fields get the zero value of
    /// their type. With them off, even the declared default stays nil.
    /// </summary>
    [Theory]
    [InlineData("use_default_values", "42 0 false")]
    [InlineData("no_default_values", "nil nil nil")]
    public void Default_value_options_fill_unset_fields(string option, string expected)
    {
        var result = Eval($"pb.option('{option}') local t = pb.decode('sample.Everything', '') pb.option('auto_default_values') " +
            "return tostring(t.with_default) .. ' ' .. tostring(t.f_int32) .. ' ' .. tostring(t.f_bool)");
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// While the script's table is in force, id and the undeclared key extra come from it and label
    /// from the wire. Passing nil drops that table, so the next decode gives id 0 and no extra: 7,
    /// x, l, 0, nil.
    /// </summary>
    [Fact]
    public void Script_defaults_tables_replace_the_built_ones()
    {
        var result = Eval("""
            pb.option('use_default_values')
            pb.defaults('sample.Inner', { id = 7, extra = 'x' })
            local t = pb.decode('sample.Inner', pb.encode('sample.Inner', { label = 'l' }))
            pb.defaults('sample.Inner', nil)
            local rebuilt = pb.decode('sample.Inner', '')
            return t.id .. t.extra .. t.label .. tostring(rebuilt.id) .. tostring(rebuilt.extra)
            """);
        Assert.Equal("7xl0nil", result);
    }

    /// <summary>
    /// Hex input is accepted but output is decimal. The unsigned field must print as
    /// 18446744073709551615, although the same 64 bits held in a Lua integer would read as -1.
    /// </summary>
    [Fact]
    public void Int64_options_give_hash_prefixed_strings_and_accept_them_back()
    {
        var result = Eval("""
            pb.option('int64_as_string')
            local t = pb.decode('sample.Everything', pb.encode('sample.Everything', { f_int64 = '#-9223372036854775808', f_uint64 = '#0xffffffffffffffff' }))
            pb.option('int64_as_number')
            return t.f_int64 .. ' ' .. t.f_uint64
            """);
        Assert.Equal("#-9223372036854775808 #18446744073709551615", result);
    }

    /// <summary>
    /// The same bytes are decoded before and after the option is enabled, so only the option can
    /// explain the difference. Calling pb.state(nil) hands back the current registry and leaves one
    /// without the sample types; passing the old one in again restores them.
    /// </summary>
    [Fact]
    public void Hooks_run_only_when_enabled_and_state_swaps_the_registry()
    {
        var result = Eval("""
            pb.hook('sample.Inner', function(t) t.seen = true end)
            local bytes = pb.encode('sample.Inner', { id = 1 })
            local off = pb.decode('sample.Inner', bytes).seen
            pb.option('enable_hooks')
            local on = pb.decode('sample.Inner', bytes).seen
            pb.option('disable_hooks')
            local old = pb.state(nil)
            local known = pb.type('sample.Inner')
            pb.state(old)
            return tostring(off) .. ' ' .. tostring(on) .. ' ' .. tostring(known) .. ' ' .. tostring(pb.type('sample.Inner'))
            """);
        Assert.Equal("nil true nil .sample.Inner", result);
    }

    /// <summary>
    /// A zero in Plain takes two bytes when defaults are encoded, tag and value, and none
    /// otherwise. The f_message case expects nil from .id, which needs f_message itself to be a
    /// table, as indexing nil would raise. The two encode hook cases differ on purpose: the hook
    /// leaves a message given directly to pb.encode alone, so 4 stays 4, but runs for a nested one,
    /// so 4 becomes 8.
    /// </summary>
    [Theory]
    [InlineData("enum_as_value", "return pb.decode('sample.Everything', pb.encode('sample.Everything', { f_enum = 'GREEN' })).f_enum", 1L)]
    [InlineData("decode_default_array", "return #pb.decode('sample.Everything', '').r_unpacked", 0L)]
    [InlineData("decode_default_message", "return pb.decode('sample.Everything', '').f_message.id", null)]
    [InlineData("encode_default_values", "return #pb.encode('Plain', { n = 0 })", 2L)]
    [InlineData("no_encode_default_values", "return #pb.encode('Plain', { n = 0 })", 0L)]
    [InlineData("use_default_metatable", "local t = pb.decode('Plain', '') return rawget(t, 'n') == nil and t.n == 0", true)]
    [InlineData("enable_enchooks", "pb.encode_hook('sample.Inner', function(v) return { id = v.id * 2 } end) return pb.decode('sample.Inner', pb.encode('sample.Inner', { id = 4 })).id", 4L)]
    [InlineData("enable_enchooks", "pb.encode_hook('sample.Inner', function(v) return { id = v.id * 2 } end) return pb.decode('sample.Everything', pb.encode('sample.Everything', { f_message = { id = 4 } })).f_message.id", 8L)]
    public void Options_change_encoding_and_decoding(string option, string script, object? expected)
    {
        _env.Run("protoc:load('syntax = \"proto3\"; message Plain { int32 n = 1; }')");
        _env.Run($"pb.option('{option}')");
        Assert.Equal(expected, Eval(script));
    }

    /// <summary>
    /// pb.clear drops the schema loaded by the constructor, so sample types known afterwards can
    /// only have come from the compiled bytes, which carry the import because include_imports is
    /// set. The id 6 plus 1 for finding sample.Everything makes 7.
    /// </summary>
    [Fact]
    public void Compiled_bytes_load_into_pb_and_imports_are_resolved_along_the_paths()
    {
        var result = Eval("""
            local p = protoc.new()
            p.paths[1] = schema_folder
            p.include_imports = true
            local bytes = p:compile('syntax = "proto2"; import "every_kind.proto"; message Wrapper { optional sample.Inner inner = 1; }', 'wrapper.proto')
            pb.clear()
            assert(pb.load(bytes))
            return pb.decode('Wrapper', pb.encode('Wrapper', { inner = { id = 6 } })).inner.id + (pb.type('sample.Everything') and 1 or 0)
            """);
        Assert.Equal(7L, result);
    }

    /// <summary>
    /// The policy may be true, a Lua pattern matched against the import name, or a function that
    /// decides. The message uses nothing from the missing file, so the import alone settles whether
    /// loading succeeds.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("'^missing'", true)]
    [InlineData("function(name) return name == 'missing.proto' end", true)]
    [InlineData("'^other'", false)]
    public void Unknown_imports_follow_the_policy(string policy, bool loads)
    {
        var results = _env.Run($"local p = protoc.new() p.unknown_import = {policy} " +
            "return pcall(p.load, p, 'syntax = \"proto3\"; import \"missing.proto\"; message UsesNothing { int32 a = 1; }')");
        Assert.Equal(loads, results[0]);
    }

    [Fact]
    public void Reload_brings_the_well_known_types()
    {
        var result = Eval("protoc.reload() return pb.decode('google.protobuf.Duration', pb.encode('google.protobuf.Duration', { seconds = 5 })).seconds");
        Assert.Equal(5L, result);
    }

    /// <summary>
    /// Byte 10 opens field 1 with a length, and 200 is a length varint cut off after its first
    /// byte. The script has no pcall, so a raised error would leave Run as an exception and fail
    /// the test.
    /// </summary>
    [Fact]
    public void Load_reports_failure_with_the_offset_instead_of_raising()
    {
        var results = _env.Run("return pb.load('\\10\\200')");
        Assert.Equal(false, results[0]);
        Assert.IsType<long>(results[1]);
    }

    [Fact]
    public void Protoc_syntax_errors_name_line_and_column()
    {
        var error = Assert.Throws<LuaException>(() => _env.Run("protoc:load('syntax = \"proto3\";\\nmessage A {\\n  int32 = 1;\\n}', 'bad.proto')"));
        // The field without a name is on the third line of the schema; the column may be any
        // number.
        Assert.Matches(@"bad\.proto:3:\d+", error.Message);
    }

    [Fact]
    public void Protoc_parse_gives_the_descriptor_as_a_table()
    {
        var result = Eval("local d = protoc:parse('syntax = \"proto3\"; package p; message M { int32 a = 1; }') return d.package .. d.message_type[1].name .. d.message_type[1].field[1].name");
        Assert.Equal("pMa", result);
    }

    /// <summary>
    /// Holder is loaded while Later is still unknown. Encoding works because the reference is
    /// settled once the second load has supplied the type, so both loads must come before the first
    /// use.
    /// </summary>
    [Fact]
    public void Unknown_types_are_accepted_when_allowed()
    {
        var result = Eval("""
            local p = protoc.new()
            p.unknown_type = true
            p:load('syntax = "proto3"; message Holder { Later x = 1; }')
            p:load('syntax = "proto3"; message Later { int32 v = 1; }')
            return pb.decode('Holder', pb.encode('Holder', { x = { v = 4 } })).x.v
            """);
        Assert.Equal(4L, result);
    }
}
