namespace Engine.Lua.Modules.Protobuf;

/// <summary>A read position over a copy of some bytes, with nested views entered at length-delimited values.</summary>
internal sealed class PbSlice
{
    private readonly Stack<(int Start, int End, int Position)> outer = new();
    private byte[] data = [];
    private int start;
    private int end;

    public PbSlice(ReadOnlySpan<byte> bytes) => Reset(bytes);

    /// <summary>Position within the current view (0-based).</summary>
    public int Position { get; set; }

    public int ViewLength => end - start;
    public int Level => outer.Count + 1;
    public ReadOnlySpan<byte> View => data.AsSpan(start, end - start);
    public ReadOnlySpan<byte> Remaining => data.AsSpan(start + Position, end - start - Position);

    public WireReader Reader() => new(View, Position);

    public void Reset(ReadOnlySpan<byte> bytes)
    {
        data = bytes.ToArray();
        outer.Clear();
        start = 0;
        end = data.Length;
        Position = 0;
    }

    /// <summary>Enters the length-delimited value at the position; the outer view moves past it.</summary>
    public void Enter()
    {
        if (outer.Count >= ProtoLimits.MaxDepth) throw new ProtoException("slice nesting too deep");
        var reader = Reader();
        var body = reader.ReadLengthDelimited();
        var bodyStart = start + reader.Position - body.Length;
        outer.Push((start, end, reader.Position));
        start = bodyStart;
        end = bodyStart + body.Length;
        Position = 0;
    }

    public bool Leave()
    {
        if (outer.Count == 0) return false;
        (start, end, var position) = outer.Pop();
        Position = position;
        return true;
    }
}
