using System.Security.Cryptography;
using System.Text;

namespace FW;

public static partial class Utilities
{
    /// <summary>
    /// The MD5 digest of the text's bytes in the default encoding, with the 16 digest bytes themselves decoded as text in
    /// that encoding (not hexadecimal).
    /// </summary>
    public static string MD5Encrypt(string strText)
    {
        ArgumentNullException.ThrowIfNull(strText);
        var digest = MD5.HashData(Encoding.Default.GetBytes(strText));
        return Encoding.Default.GetString(digest);
    }

    /// <summary>MD5 of the text's ASCII bytes as 32 lower-case hexadecimal digits.</summary>
    public static string GetMD5String(string sign)
    {
        ArgumentNullException.ThrowIfNull(sign);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(sign)));
    }

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string EncryptString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str)));
    }
}
