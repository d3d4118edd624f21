/*
 * Checks pb against the protoc program in both directions, using a schema that protoc itself
 * compiled. LoadCompiledSchema has to run first in each test, as it defines the Lua global pb and
 * loads the descriptor. One test lets protoc encode everything.txt and decodes the bytes in Lua;
 * the other encodes the same values in Lua and lets protoc print them. Both go through RunProtoc,
 * which feeds bytes to the process and returns what it writes.
 */
using System.Diagnostics;
using TestSupport;

namespace Engine.Lua.Tests.Modules;

/// <summary>Wire bytes agree with Debian's protoc both ways, with the schema compiled by protoc itself.</summary>
public sealed class ProtocPeerTests : IDisposable
{
    private const string Schema = "every_kind.proto";
    private readonly ModuleEnvironment _env = new();
    private readonly string _protoc = Peers.Require("protoc");
    private readonly TempDirectory _temp = new();

    public void Dispose()
    {
        _env.Dispose();
        _temp.Dispose();
    }

    private static string SchemaFolder => ModuleEnvironment.SchemaFolder;

    /// <summary>
    /// Serves as input in one direction and as expected output in the other, so its layout has to
    /// match what protoc prints, character for character.
    /// </summary>
    private static string ExpectedText => File.ReadAllText(Path.Combine(SchemaFolder, "everything.txt"));

    private byte[] RunProtoc(byte[] input, params string[] arguments)
    {
        var start = new ProcessStartInfo(_protoc)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("-I" + SchemaFolder);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.ArgumentList.Add(Path.Combine(SchemaFolder, Schema));
        using var process = Process.Start(start)!;
        // Reading errors starts before any input is written, so protoc cannot stall on a full
        // error pipe while this thread is busy with the other two streams.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardInput.BaseStream.Write(input);
        // Closing the stream marks the end of the input, which protoc waits for before it encodes
        // or decodes.
        process.StandardInput.Close();
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        // errors.Result is evaluated even on success, so the error stream has been read to its end
        // when this line is done.
        Assert.True(process.ExitCode == 0, errors.Result);
        return output.ToArray();
    }

    private void LoadCompiledSchema()
    {
        var descriptor = Path.Combine(_temp.Path, "schema.pb");
        // With -o the result goes to the file, so the returned bytes are not needed.
        RunProtoc([], "-o" + descriptor);
        _env.Lua.Global["descriptor"] = descriptor;
        Assert.Equal(true, _env.Run("pb = require('pb') return pb.loadfile(descriptor)")[0]);
    }

    [Fact]
    public void Bytes_from_protoc_encode_decode_to_the_expected_table()
    {
        LoadCompiledSchema();
        var bytes = RunProtoc(System.Text.Encoding.UTF8.GetBytes(ExpectedText), "--encode=sample.Everything");
        _env.Lua.Global["bytes"] = bytes;
        var result = _env.Run("""
            local t = pb.decode('sample.Everything', bytes)
            return table.concat({
              t.f_double, t.f_float, t.f_int64, t.f_uint64, t.f_int32, t.f_fixed64, t.f_fixed32, tostring(t.f_bool),
              t.f_string, pb.tohex(t.f_bytes), t.f_uint32, t.f_enum, t.f_sfixed32, t.f_sfixed64, t.f_sint32, t.f_sint64,
              t.f_message.id, t.f_message.label, table.concat(t.r_unpacked, ' '), table.concat(t.r_packed, ' '),
              t.r_messages[1].id, t.r_messages[2].id, t.m_counts.a, t.o_number, tostring(t.o_text), t.with_default,
              table.concat(t.r_strings, ' '),
            }, '|')
            """)[0];
        // Lua integers are signed 64-bit, so the largest uint64 shows as -1. The nil is o_text,
        // which is unset because o_number holds the oneof.
        Assert.Equal(
            "1.5|-2.25|-9007199254740993|-1|-7|77|4000000000|true|héllo|00 01 FF|4294967295|BLUE|-5|-6|-2147483648|"
            + "-9223372036854775808|3|x|1 -2|-1 0 1|1|2|1|9|nil|5|p q",
            result);
    }

    [Fact]
    public void Bytes_from_pb_encode_decode_with_protoc_to_the_expected_text()
    {
        LoadCompiledSchema();
        byte[] bytes = [];
        // Takes the string as raw bytes, so the 0 and 255 inside f_bytes arrive unchanged.
        // Returning 0 means no Lua results.
        _env.Lua.Register("capture", state =>
        {
            bytes = state.ToByteArray(1)!;
            return 0;
        });
        _env.Lua.DoString("""
            local s = pb.encode('sample.Everything', {
              f_double = 1.5, f_float = -2.25, f_int64 = -9007199254740993, f_uint64 = '#18446744073709551615',
              f_int32 = -7, f_fixed64 = 77, f_fixed32 = 4000000000, f_bool = true, f_string = 'héllo',
              f_bytes = '\0\1\255', f_uint32 = 4294967295, f_enum = 'BLUE', f_sfixed32 = -5, f_sfixed64 = -6,
              f_sint32 = -2147483648, f_sint64 = math.mininteger, f_message = { id = 3, label = 'x' },
              r_unpacked = { 1, -2 }, r_packed = { -1, 0, 1 }, r_messages = { { id = 1 }, { id = 2 } },
              m_counts = { a = 1 }, o_number = 9, with_default = 5, r_strings = { 'p', 'q' },
            })
            capture(s)
            """);
        var text = System.Text.Encoding.UTF8.GetString(RunProtoc(bytes, "--decode=sample.Everything"));
        // An exact match is possible because m_counts has one entry, which leaves no map order to
        // vary.
        Assert.Equal(ExpectedText, text);
    }
}
