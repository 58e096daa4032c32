using System.Security.Cryptography;
using System.Text;

namespace Corvane.LocalServer.Entry;

/// <summary>Logins and link tokens, drawn from the cryptographic generator, and the form in which a login is stored.</summary>
public static class Credentials
{
    private const int LoginBytes = 24;

    /// <summary>A new native login: 192 random bits as 32 URL-safe letters.</summary>
    public static string NewLogin()
    {
        Span<byte> bytes = stackalloc byte[LoginBytes];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_');
    }

    /// <summary>A link token: any positive 32-bit value.</summary>
    public static int NewToken() => RandomNumberGenerator.GetInt32(1, int.MaxValue);

    /// <summary>
    /// What the database keeps of a login. A login is a long random secret, so a plain digest cannot be reversed or
    /// guessed; a slow, salted hash would only make every sign-in dearer.
    /// </summary>
    public static string Hash(string login) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(login)));
}
