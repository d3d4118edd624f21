/*
 * Feeds generated input to pb and rapidjson inside one Lua environment per test case. Two tests
 * encode random values, decode them and count the rounds in which something changed; the third
 * decodes damaged or random bytes and counts how many were accepted and refused. The loops and
 * comparisons run in Lua, and C# checks the totals. The seed goes into math.randomseed at the
 * start of each script, so a failing case can be run again with the same values.
 */
namespace Engine.Lua.Tests.Modules;

/// <summary>Seeded random values round-trip; random bytes never crash pb.decode or rapidjson.decode.</summary>
public sealed class RandomInputTests : IDisposable
{
    private readonly ModuleEnvironment _env = new();

    public RandomInputTests()
    {
        // The script reads this global to set the protoc search path, so it has to be assigned
        // first.
        _env.Lua.Global["schema_folder"] = ModuleEnvironment.SchemaFolder;
        _env.Run("""
            pb = require('pb')
            rapidjson = require('rapidjson')
            local protoc = require('protoc')
            protoc.paths[1] = schema_folder
            protoc:loadfile('every_kind.proto')
            """);
    }

    public void Dispose() => _env.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_messages_round_trip_through_the_wire_format(int seed)
    {
        // The doubled braces insert the seed and leave Lua's single braces alone. Doubles stay
        // finite, at most 0.5 * 10^300, so == is a fair comparison. An empty list or map may be
        // missing after decoding, hence the "or {}" before lengths are taken. Two equal random map
        // keys do no harm, because the later one replaces the earlier in m before it is encoded.
        var failures = _env.Run($$"""
            math.randomseed({{seed}})
            local function text(n)
              local t = {}
              for i = 1, n do t[i] = string.char(math.random(0, 255)) end
              return table.concat(t)
            end
            local failures = {}
            for round = 1, 300 do
              local m = {
                f_int64 = math.random(math.mininteger, math.maxinteger),
                f_sint64 = math.random(math.mininteger, math.maxinteger),
                f_int32 = math.random(-2147483648, 2147483647),
                f_uint32 = math.random(0, 4294967295),
                f_double = (math.random() - 0.5) * 10 ^ math.random(-300, 300),
                f_bool = math.random(0, 1) == 1,
                f_bytes = text(math.random(0, 200)),
                r_packed = {}, r_messages = {}, m_counts = {},
              }
              for i = 1, math.random(0, 20) do m.r_packed[i] = math.random(math.mininteger, math.maxinteger) end
              for i = 1, math.random(0, 5) do m.r_messages[i] = { id = math.random(-100, 100), label = text(3) } end
              for _ = 1, math.random(0, 5) do m.m_counts[text(4)] = math.random(-9, 9) end
              local t = pb.decode('sample.Everything', pb.encode('sample.Everything', m))
              t.r_packed, t.r_messages, t.m_counts = t.r_packed or {}, t.r_messages or {}, t.m_counts or {}
              local same = t.f_int64 == m.f_int64 and t.f_sint64 == m.f_sint64 and t.f_int32 == m.f_int32
                and t.f_uint32 == m.f_uint32 and t.f_double == m.f_double and t.f_bool == m.f_bool and t.f_bytes == m.f_bytes
                and #t.r_packed == #m.r_packed and #t.r_messages == #m.r_messages
              for i = 1, #m.r_packed do same = same and t.r_packed[i] == m.r_packed[i] end
              for i = 1, #m.r_messages do same = same and t.r_messages[i].label == m.r_messages[i].label end
              for k, v in pairs(m.m_counts) do same = same and t.m_counts[k] == v end
              if not same then failures[#failures + 1] = round end
            end
            return #failures
            """)[0];
        // Lua integers arrive as long, so the expected value is 0L; a boxed int 0 would not be
        // equal.
        Assert.Equal(0L, failures);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Random_json_values_round_trip(int seed)
    {
        // Beyond depth 3 only kinds 1 to 4 are drawn, so lists and objects stop there and the
        // recursion ends. The mask 0xD7FF keeps code points out of the surrogate range, which is
        // not valid in UTF-8: 0xD800 becomes 0xD000. Lists and objects get at least one element,
        // so an empty table, which could be either, never occurs. same also compares math.type, so
        // a float that came back as an integer fails, and its second loop catches keys that
        // decoding added.
        var failures = _env.Run($$"""
            math.randomseed({{seed}})
            local function value(depth)
              local kind = math.random(1, depth > 3 and 4 or 6)
              if kind == 1 then return math.random(math.mininteger, math.maxinteger)
              elseif kind == 2 then return (math.random() - 0.5) * 10 ^ math.random(-300, 300)
              elseif kind == 3 then
                local t = {}
                for i = 1, math.random(0, 12) do t[i] = utf8.char(math.random(0, 0x10FFFF) & 0xD7FF) end
                return table.concat(t)
              elseif kind == 4 then return math.random(0, 1) == 1
              elseif kind == 5 then
                local t = {}
                for i = 1, math.random(1, 6) do t[i] = value(depth + 1) end
                return t
              else
                local t = {}
                for i = 1, math.random(1, 6) do t['k' .. i] = value(depth + 1) end
                return t
              end
            end
            local function same(a, b)
              if type(a) ~= type(b) then return false end
              if type(a) ~= 'table' then return a == b and math.type(a) == math.type(b) end
              for k, v in pairs(a) do if not same(v, b[k]) then return false end end
              for k in pairs(b) do if a[k] == nil then return false end end
              return true
            end
            local failures = 0
            for _ = 1, 300 do
              local v = value(0)
              if not same(v, rapidjson.decode(rapidjson.encode(v))) then failures = failures + 1 end
            end
            return failures
            """)[0];
        Assert.Equal(0L, failures);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void Random_bytes_give_tables_or_errors_never_crashes(int seed)
    {
        // About half the inputs are pure noise of up to 40 bytes. The rest take a valid message,
        // replace byte i and may cut the tail: when the inner random call returns i, nothing after
        // that byte is kept. pb.decode may raise, which counts as refused, but rapidjson.decode
        // must not. If it does, pcall puts the message in the second result, which is why the
        // script reports the variable _.
        var outcomes = _env.Run($$"""
            math.randomseed({{seed}})
            local decoded, refused = 0, 0
            local valid = pb.encode('sample.Everything', { f_message = { id = 1 }, r_packed = { 1, 2 }, m_counts = { a = 1 }, f_string = 'abc' })
            for _ = 1, 3000 do
              local bytes
              if math.random(1, 2) == 1 then
                local t = {}
                for i = 1, math.random(0, 40) do t[i] = string.char(math.random(0, 255)) end
                bytes = table.concat(t)
              else
                local i = math.random(1, #valid)
                bytes = valid:sub(1, i - 1) .. string.char(math.random(0, 255)) .. valid:sub(i + 1, math.random(i, #valid))
              end
              if pcall(pb.decode, 'sample.Everything', bytes) then decoded = decoded + 1 else refused = refused + 1 end
              local ok, _, message = pcall(rapidjson.decode, bytes)
              if not ok then error('rapidjson.decode raised: ' .. tostring(_)) end
            end
            return decoded, refused
            """);
        // The sum shows that the loop reached its end with every input counted once.
        Assert.True((long)outcomes[0]! + (long)outcomes[1]! == 3000);
        // At least one input has to be refused, or the test would also pass with a decoder that
        // accepted anything.
        Assert.True((long)outcomes[1]! > 0);
    }
}
