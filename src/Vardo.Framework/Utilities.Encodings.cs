using System.Security.Cryptography;
using System.Text;

namespace Vardo.Framework;

/// <summary>Base64, hashing and XOR scrambling of byte buffers.</summary>
public static partial class Utilities
{
    public static string ToBase64(string str) => Convert.ToBase64String(Encoding.UTF8.GetBytes(str));

    public static string FromBase64(string str) => Encoding.UTF8.GetString(Convert.FromBase64String(str));

    /// <summary>The SHA-512 digest of the text's UTF-8 bytes, as Base64.</summary>
    public static string CalculateHash(string str) => CalculateHash(Encoding.UTF8.GetBytes(str));

    public static string CalculateHash(byte[] bytes) => Convert.ToBase64String(SHA512.HashData(bytes));

    /// <summary>XORs the buffer in place with the key's UTF-8 bytes, repeated; the same key restores it.</summary>
    public static void Xor(byte[] data, string key) => Xor(data, Encoding.UTF8.GetBytes(key));

    public static void Xor(byte[] data, byte[] key)
    {
        Assert(key.Length > 0, "Empty xor key");
        for (var i = 0; i < data.Length; i++)
            data[i] ^= key[i % key.Length];
    }
}
