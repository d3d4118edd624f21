/*
 * Compares the Lua module pb with Google.Protobuf on the same random messages. The constructor
 * hands the generated file descriptor to pb as a schema and keeps two Lua functions, one that
 * decodes and encodes again and one that encodes a table. For each random tree the test sends the
 * serialized bytes through the first and the result of ToTable through the second, then parses
 * both answers with the generated parser. At the end, counters on the PbContext show whether the
 * native decoder did the work.
 */
using Engine.Lua.Modules.Protobuf;
using Engine.Lua.Tests.Modules.Generated;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Engine.Lua.Tests.Modules;

/// <summary>
/// Seeded random trees of nested messages with repeated and map fields, made with the code protoc
/// generates for Google.Protobuf (Schemas/tree_messages.proto, Generated/TreeMessages.cs): what "pb"
/// decodes and encodes again, and what it encodes from the same values given as tables, both parse back
/// with the generated code to the very message.
/// </summary>
public sealed class GeneratedCodeRoundTripTests : IDisposable
{
    private const int RoundsPerSeed = 60;
    /// <summary>
    /// A branch at this depth gets no child, which ends the recursion. Starting at depth 0, the
    /// root can therefore be four levels deep; the other branches start at 1 and reach three.
    /// </summary>
    private const int MaxBranchDepth = 3;
    /// <summary>
    /// Upper bound for the decodes that may leave the native decoder, one for each of Tree, Branch
    /// and Leaf.
    /// </summary>
    private const int MessageTypes = 3;
    /// <summary>
    /// Covers the empty string, UTF-8 sequences of two, three and four bytes, and characters that
    /// are often escaped in text.
    /// </summary>
    private static readonly string[] Words = ["", "a", "leaf", "héllo", "中文", "emoji 😀", "tab\tnew\nline", "quote \" and \\"];

    private readonly ModuleEnvironment _env = new();
    private readonly LuaFunction _reencode;
    private readonly LuaFunction _encode;

    public GeneratedCodeRoundTripTests()
    {
        // A compiled schema set holding the one file: field 1, length-delimited.
        using var schema = new MemoryStream();
        // Disposing the writer flushes its buffer, so this block has to end before the schema's
        // bytes are taken; leaveOpen keeps the stream itself open.
        using (var output = new CodedOutputStream(schema, leaveOpen: true))
        {
            output.WriteTag(1, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(TreeMessagesReflection.Descriptor.ToProto().ToByteString());
        }

        _env.Lua.Global["schema"] = schema.ToArray();
        _env.Run("""
            pb = require('pb')
            assert(pb.load(schema))
            function reencode(bytes) return pb.encode('roundtrip.Tree', pb.decode('roundtrip.Tree', bytes)) end
            function encode(tree) return pb.encode('roundtrip.Tree', tree) end
            """);
        _reencode = (LuaFunction)_env.Lua.Global["reencode"]!;
        _encode = (LuaFunction)_env.Lua.Global["encode"]!;
    }

    public void Dispose()
    {
        // The function handles belong to the Lua state, so they are released before the
        // environment is disposed.
        _reencode.Dispose();
        _encode.Dispose();
        _env.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_trees_read_and_written_by_pb_equal_the_generated_code(int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < RoundsPerSeed; round++)
        {
            var tree = RandomTree(random);

            var decodedAndEncoded = Tree.Parser.ParseFrom(_reencode.Call<byte[], byte[]>(tree.ToByteArray()));
            // Messages are compared, not bytes, because map entries may be written in a different
            // order and still mean the same.
            Assert.Equal(tree, decodedAndEncoded);

            using var table = ToTable(tree);
            var encoded = Tree.Parser.ParseFrom(_encode.Call<LuaTable, byte[]>(table));
            Assert.Equal(tree, encoded);
        }

        // The decodes ran in the native decoder, but for the first of a type (which builds its defaults table).
        var context = PbContext.Of(new LuaState(_env.Lua.MainState));
        if (context.NativeDecode) Assert.InRange(context.NativeBails, 0, MessageTypes);
        // Each round decodes once, in reencode, so the 60 rounds divide into native decodes and
        // bails: with one bail, 59 must have run natively.
        if (context.NativeDecode) Assert.Equal(RoundsPerSeed - context.NativeBails, context.NativeDecodes);
    }

    private static Tree RandomTree(Random random)
    {
        // Version is doubled about half the time, which takes it past the signed 64-bit range but
        // never past the unsigned one: twice 2^63 - 1 still fits.
        var tree = new Tree
        {
            Version = (ulong)random.NextInt64() * (ulong)random.Next(1, 3),
            Ratio = (float)(random.NextDouble() - 0.5) * random.Next(0, 1000),
            Offset = random.NextInt64(long.MinValue, long.MaxValue),
        };
        // One tree in four has no root, which tests that an absent message stays absent.
        if (random.Next(4) > 0) tree.Root = RandomBranch(random, 0);
        for (var i = random.Next(3); i > 0; i--) tree.Branches.Add(RandomBranch(random, 1));
        for (var i = random.Next(3); i > 0; i--) tree.Indexed[(uint)random.Next()] = RandomBranch(random, 1);
        // With only two possible keys a second entry may replace the first, since the indexer
        // overwrites instead of throwing.
        for (var i = random.Next(3); i > 0; i--) tree.Flags[random.Next(2) == 0] = RandomBytes(random);
        return tree;
    }

    private static Branch RandomBranch(Random random, int depth)
    {
        var branch = new Branch
        {
            Weight = (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-20, 20)),
            Stamp = (ulong)random.NextInt64() << random.Next(2),
            Flag = random.Next(2) == 0,
        };
        for (var i = random.Next(4); i > 0; i--) branch.Leaves.Add(RandomLeaf(random));
        // The counter at the end keeps the keys of one branch distinct even when the same word is
        // drawn twice.
        for (var i = random.Next(3); i > 0; i--) branch.ByName[Word(random) + i] = RandomLeaf(random);
        for (var i = random.Next(3); i > 0; i--) branch.Labels[random.Next(int.MinValue, int.MaxValue)] = Word(random);
        for (var i = random.Next(3); i > 0; i--) branch.Tags.Add(Word(random));
        for (var i = random.Next(3); i > 0; i--) branch.Counts[random.NextInt64(long.MinValue, long.MaxValue)] = random.Next(int.MinValue, int.MaxValue);
        // The upper bound is exclusive, so one is added as a long to let uint.MaxValue itself
        // occur.
        for (var i = random.Next(4); i > 0; i--) branch.Codes.Add((uint)random.NextInt64(0, uint.MaxValue + 1L));
        if (depth < MaxBranchDepth && random.Next(3) == 0) branch.Child = RandomBranch(random, depth + 1);
        return branch;
    }

    private static Leaf RandomLeaf(Random random)
    {
        // Id is shifted right by 0 to 31 bits with its sign kept, so small and large numbers of
        // both signs occur and their encodings differ in length.
        var leaf = new Leaf
        {
            Id = random.Next(int.MinValue, int.MaxValue) >> random.Next(32),
            Name = Word(random),
            Blob = ByteString.CopyFrom(RandomBytes(random).ToByteArray()),
            Kind = (Kind)random.Next(3),
        };
        // Shifting by up to 63 bits gives the 64-bit values the same spread of magnitudes.
        for (var i = random.Next(5); i > 0; i--) leaf.Values.Add(random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(64));
        for (var i = random.Next(3); i > 0; i--) leaf.Kinds.Add((Kind)random.Next(3));
        return leaf;
    }

    private static string Word(Random random) => Words[random.Next(Words.Length)];

    private static ByteString RandomBytes(Random random)
    {
        // The length is 0 to 11, so empty byte fields occur too.
        var bytes = new byte[random.Next(0, 12)];
        random.NextBytes(bytes);
        return ByteString.CopyFrom(bytes);
    }

    /// <summary>The message as the table a script would write: names as keys, enums by number, bytes as strings.</summary>
    private LuaTable ToTable(IMessage message)
    {
        var table = _env.Lua.NewTable();
        foreach (var field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            var value = field.Accessor.GetValue(message);
            // Tested before IsRepeated, because a map field also counts as repeated and would
            // otherwise be written as a list.
            if (field.IsMap)
            {
                var map = _env.Lua.NewTable();
                foreach (System.Collections.DictionaryEntry entry in (System.Collections.IDictionary)value)
                {
                    // A map's entry type holds the key as field 1 and the value as field 2.
                    map.Set(ToLua(field.MessageType.FindFieldByNumber(1), entry.Key), ToLua(field.MessageType.FindFieldByNumber(2), entry.Value));
                }

                table[field.Name] = map;
            }
            else if (field.IsRepeated)
            {
                var list = _env.Lua.NewTable();
                // Lua lists start at 1.
                var index = 1L;
                foreach (var item in (System.Collections.IEnumerable)value)
                {
                    list[index++] = ToLua(field, item);
                }

                table[field.Name] = list;
            }
            else if (field.FieldType != FieldType.Message || field.Accessor.HasValue(message))
            {
                // An unset message field is left out of the table, while a scalar is written even
                // at its default value.
                table[field.Name] = ToLua(field, value);
            }
        }

        return table;
    }

    /// <summary>
    /// Nested messages go back through ToTable, so the two methods recurse together down the tree.
    /// Numbers, booleans and strings pass unchanged.
    /// </summary>
    private object? ToLua(FieldDescriptor field, object? value) => value switch
    {
        IMessage nested => ToTable(nested),
        ByteString bytes => bytes.ToByteArray(),
        Enum kind => Convert.ToInt64(kind, System.Globalization.CultureInfo.InvariantCulture),
        _ => value,
    };
}
