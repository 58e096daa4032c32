using System.Globalization;

namespace Vardo.Framework.Resources.Bundles;

/// <summary>The 128-bit version of a bundle, written as 32 hexadecimal digits in the manifest.</summary>
public readonly record struct BundleHash(uint W0, uint W1, uint W2, uint W3)
{
    private const int Digits = 32;
    private const int WordDigits = 8;

    /// <summary>Reads 32 hexadecimal digits, most significant word first; null when the text is not such a hash.</summary>
    public static BundleHash? Parse(string text)
    {
        if (text.Length != Digits)
            return null;
        Span<uint> words = stackalloc uint[4];
        for (var i = 0; i < 4; i++)
            if (
                !uint.TryParse(
                    text.AsSpan(i * WordDigits, WordDigits),
                    NumberStyles.AllowHexSpecifier,
                    CultureInfo.InvariantCulture,
                    out words[i]
                )
            )
                return null;
        return new BundleHash(words[0], words[1], words[2], words[3]);
    }

    /// <summary>The hash folded to 32 bits: the XOR of its four words.</summary>
    public int Fold() => unchecked((int)(W0 ^ W1 ^ W2 ^ W3));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{W0:x8}{W1:x8}{W2:x8}{W3:x8}");
}
