namespace Engine.Lua.Modules.Json;

/// <summary>
/// A parsed JSON document as a flat list of tokens in document order, with the member or element count of
/// every object and array known at its token: what the Lua builder needs to size each table once.
/// String bytes are copied into one buffer. The tape is reused from one document to the next.
/// </summary>
internal sealed class JsonTape
{
    /// <summary>
    /// Tapes that grew beyond this many tokens (or string bytes) are not kept for the next document; below it
    /// they are, so a series of large documents does not grow the tape (on the large-object heap) every time.
    /// </summary>
    private const int KeptLimit = 1 << 20;

    public enum Kind : byte
    {
        Object,
        Array,
        Key,
        String,
        Integer,
        Number,
        True,
        False,
        Null,
    }

    /// <summary>
    /// One value. <see cref="Count"/>: members of an object, elements of an array, bytes of a key or string.
    /// <see cref="Bits"/>: an integer, a number's bits, or where a key's or string's bytes start in <see cref="Bytes"/>.
    /// </summary>
    public struct Token
    {
        public Kind Kind;
        public int Count;
        public long Bits;
    }

    private Token[] tokens = new Token[256];
    private byte[] bytes = new byte[1024];
    private int[] open = new int[16];
    private int count;
    private int byteCount;
    private int depth;

    public ReadOnlySpan<Token> Tokens => tokens.AsSpan(0, count);

    public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, byteCount);

    public void Clear()
    {
        count = 0;
        byteCount = 0;
        depth = 0;
        if (tokens.Length > KeptLimit) tokens = new Token[256];
        if (bytes.Length > KeptLimit) bytes = new byte[1024];
    }

    public void BeginContainer(Kind kind)
    {
        if (depth == open.Length) Array.Resize(ref open, depth * 2);
        open[depth++] = count;
        Add(kind, 0, 0);
    }

    /// <summary>A member or element of the innermost open container is complete.</summary>
    public void CountOne() => tokens[open[depth - 1]].Count++;

    public void EndContainer() => depth--;

    public void Add(Kind kind, long bits) => Add(kind, 0, bits);

    public void AddText(Kind kind, ReadOnlySpan<byte> utf8)
    {
        if (bytes.Length - byteCount < utf8.Length)
        {
            Array.Resize(ref bytes, (int)Math.Min(Array.MaxLength, Math.Max((long)byteCount + utf8.Length, bytes.Length * 2L)));
        }
        utf8.CopyTo(bytes.AsSpan(byteCount));
        Add(kind, utf8.Length, byteCount);
        byteCount += utf8.Length;
    }

    private void Add(Kind kind, int count, long bits)
    {
        if (this.count == tokens.Length) Array.Resize(ref tokens, this.count * 2);
        ref var token = ref tokens[this.count++];
        token.Kind = kind;
        token.Count = count;
        token.Bits = bits;
    }
}

/// <summary>Writes what the parser reads onto a <see cref="JsonTape"/>.</summary>
internal readonly struct JsonTapeSink(JsonTape tape) : IJsonSink
{
    public void BeginObject() => tape.BeginContainer(JsonTape.Kind.Object);
    public void Key(ReadOnlySpan<byte> utf8) => tape.AddText(JsonTape.Kind.Key, utf8);
    public void EndMember() => tape.CountOne();
    public void EndObject() => tape.EndContainer();
    public void BeginArray() => tape.BeginContainer(JsonTape.Kind.Array);
    public void EndElement(int index) => tape.CountOne();
    public void EndArray() => tape.EndContainer();
    public void String(ReadOnlySpan<byte> utf8) => tape.AddText(JsonTape.Kind.String, utf8);
    public void Integer(long value) => tape.Add(JsonTape.Kind.Integer, value);
    public void Number(double value) => tape.Add(JsonTape.Kind.Number, BitConverter.DoubleToInt64Bits(value));
    public void Boolean(bool value) => tape.Add(value ? JsonTape.Kind.True : JsonTape.Kind.False, 0);
    public void Null() => tape.Add(JsonTape.Kind.Null, 0);
}
