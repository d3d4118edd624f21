/*
 * Checks the C# protocol messages byte for byte against the protoc program. Each case pairs a
 * message in protobuf text format with the same message as an Envelope; ProtocEncode turns the
 * text into reference bytes, which the Envelope must produce and must also survive being parsed
 * from. The test needs protoc on PATH and game.proto in a folder above the test binaries.
 */
using System.Diagnostics;
using Services.Game.Protocol;

namespace Services.Tests;

/// <summary>The hand-written messages against protoc's own encoding of content/Assets/Game/Proto/game.proto.</summary>
public sealed class SchemaTests
{
    /// <summary>
    /// Walks up from the folder of the test binaries until a parent holds the schema, so the result
    /// doesn't depend on the working directory or on how deep the build output lies.
    /// </summary>
    private static string ProtoFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "content", "Assets", "Game", "Proto");
            if (File.Exists(Path.Combine(candidate, "game.proto")))
                return candidate;
        }
        throw new InvalidOperationException("content/Assets/Game/Proto/game.proto not found above " + AppContext.BaseDirectory);
    }

    private static byte[] ProtocEncode(string textFormat)
    {
        // When protoc is absent this call ends the test, as skipped or failed, before a process is
        // started.
        string protoc = Peers.Program("protoc");
        // The -I folder is the root that game.proto is looked up in, so the schema is named
        // without a path.
        var start = new ProcessStartInfo(protoc, ["--encode=game.Envelope", "-I", ProtoFolder(), "game.proto"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        process.StandardInput.Write(textFormat);
        // protoc reads its input to the end, so it would keep waiting if this stream stayed open.
        process.StandardInput.Close();
        var output = new MemoryStream();
        // The encoded message is binary, so it is copied from the raw stream; reading it as text
        // would corrupt bytes that are not valid characters.
        process.StandardOutput.BaseStream.CopyTo(output);
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // On failure the assertion shows what protoc wrote to its error stream, such as a text
        // case that doesn't fit the schema.
        Assert.True(process.ExitCode == 0, error);
        return output.ToArray();
    }

    /// <summary>
    /// Both halves of a case must describe the same values. Some are picked for their encoding: 300
    /// needs two varint bytes (AC 02), 5000000000 doesn't fit in 32 bits, and an empty drop_request
    /// must still be written as a field of length zero.
    /// </summary>
    public static TheoryData<string, Envelope> Cases => new()
    {
        { "seq: 7 echo { payload: \"abc\" }", new Envelope { Seq = 7, Body = new Echo { Payload = "abc"u8.ToArray() } } },
        { "seq: 1 chat { from: \"a\" text: \"你好\" }", new Envelope { Seq = 1, Body = new Chat { From = "a", Text = "你好" } } },
        { "seq: 300 push { index: 2 topic: \"t\" payload: \"\\001\" }", new Envelope { Seq = 300, Body = new Push { Index = 2, Topic = "t", Payload = [1] } } },
        { "push_request { count: 5 interval_ms: 10 topic: \"x\" payload: \"p\" }", new Envelope { Body = new PushRequest { Count = 5, IntervalMs = 10, Topic = "x", Payload = "p"u8.ToArray() } } },
        { "close_request { code: 4001 reason: \"bye\" }", new Envelope { Body = new CloseRequest { Code = 4001, Reason = "bye" } } },
        { "drop_request { }", new Envelope { Body = new DropRequest() } },
        { "seq: 2 error { text: \"e\" }", new Envelope { Seq = 2, Body = new Error { Text = "e" } } },
        { "chat { from: \"Aria\" text: \"hi\" from_id: \"u1\" time_ms: 1719830400123 id: 77 }", new Envelope { Body = new Chat { From = "Aria", Text = "hi", FromId = "u1", TimeMs = 1719830400123, Id = 77 } } },
        { "chat_history { messages { text: \"a\" id: 1 } messages { text: \"b\" id: 2 } online: 3 }", History(3, new Chat { Text = "a", Id = 1 }, new Chat { Text = "b", Id = 2 }) },
        { "chat_history { }", new Envelope { Body = new ChatHistory() } },
        { "profile { uid: \"u\" name: \"N\" level: 12 coins: 5000000000 gems: 30 avatar: 4 guest: true score: 123 }", new Envelope { Body = new Profile { Uid = "u", Name = "N", Level = 12, Coins = 5_000_000_000, Gems = 30, Avatar = 4, Guest = true, Score = 123 } } },
        { "order_paid { order_id: \"o\" product_id: \"p\" coins_added: 600 profile { uid: \"u\" coins: 1800 } }", new Envelope { Body = new OrderPaid { OrderId = "o", ProductId = "p", CoinsAdded = 600, Profile = new Profile { Uid = "u", Coins = 1800 } } } },
    };

    /// <summary>
    /// Adds the messages in argument order, which matters because repeated fields are encoded in
    /// list order.
    /// </summary>
    private static Envelope History(uint online, params Chat[] messages)
    {
        var history = new ChatHistory { Online = online };
        history.Messages.AddRange(messages);
        return new Envelope { Body = history };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Messages_encode_as_protoc_does_and_read_back_its_bytes(string textFormat, Envelope envelope)
    {
        byte[] expected = ProtocEncode(textFormat);
        Assert.Equal(expected, envelope.ToByteArray());
        // Parsing and encoding again must give the same bytes, so a field that Parse dropped or
        // misread would show up as a difference.
        Assert.Equal(expected, Envelope.Parse(expected).ToByteArray());
    }
}
