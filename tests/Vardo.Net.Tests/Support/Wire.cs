/*
 * Holds the protocol version and the transferable types that both ends of a test are built with,
 * plus a reader for hex text.
 */
using Vardo.Net.Serialization;

namespace Vardo.Net.Tests.Support;

/// <summary>Shared values of the network tests.</summary>
public static class Wire
{
    public const int Version = 0x2000CB;

    public static readonly IReadOnlySet<Type> Allowed = NetworkAllowedToTransferTypes.CreateSet(Types);

    /// <summary>
    /// Computed on each read, so the initializer of Allowed can use it wherever the two stand in
    /// the class.
    /// </summary>
    public static IReadOnlyList<Type> Types =>
        [
            TransferMarkers.Enum,
            TransferMarkers.Array,
            TransferMarkers.Nullable,
            typeof(string),
            typeof(int),
            typeof(long),
            typeof(byte),
            typeof(float),
            typeof(double),
            typeof(bool),
        ];

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
}
