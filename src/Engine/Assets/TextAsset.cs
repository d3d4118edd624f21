using System.Text;

namespace Engine;

/// <summary>Bytes of a file kept as they are (scripts, tables, texts); <see cref="text"/> reads them as UTF-8.</summary>
public sealed class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public TextAsset(string text)
        : this("", Encoding.UTF8.GetBytes(text ?? ""))
    {
    }

    public byte[] bytes => _bytes;

    /// <summary>The bytes as UTF-8 text, without a leading byte-order mark.</summary>
    public string text => _text ??= new UTF8Encoding(false).GetString(SkipByteOrderMark(_bytes));

    public override string ToString() => text;

    private static ReadOnlySpan<byte> SkipByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
}
