namespace Vardo.Net.Serialization;

/// <summary>The tag bytes of the binary format that are not fixed-type tags.</summary>
internal static class WireTag
{
    public const byte Null = 0x3C;
    public const byte Enum = 0x64;
    public const byte Array = 0x65;
    public const byte Dictionary = 0x66;
    public const byte Record = 0x67;
    public const byte HashSet = 0x68;
    public const byte NamedElement = 0x6E;

    public const byte RankList = 0;
    public const byte RankArray = 1;
    public const byte RankGrid = 2;

    /// <summary>Deeper graphs are refused rather than risking the stack; real data nests a handful of levels.</summary>
    public const int MaxDepth = 64;
}
