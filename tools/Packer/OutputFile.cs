namespace Packer;

/// <summary>One file of a resource set: its name relative to the platform folder and its bytes as written.</summary>
public sealed record OutputFile(string Name, byte[] Bytes)
{
    public string Md5 => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Bytes));
}
