namespace Packer;

/// <summary>One file of a resource set: its name relative to the platform folder and its bytes as written.</summary>
public sealed record OutputFile(string Name, byte[] Bytes)
{
    public string Md5 => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Bytes));

    /// <summary>Writes the bytes through a temporary file unless the file already holds them; true when it wrote.</summary>
    public static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        return true;
    }
}
