/*
 * Pins the bytes of packed method calls and results, and checks that the list of transferable
 * types is enforced by both packing and unpacking. Expected payloads are assembled by hand from a
 * length-prefixed method name, the head of an object array, a four-byte count and the tagged
 * arguments. Tests that need bytes the list would refuse pack them with a null list first.
 */
using Vardo.Net.Serialization;
using static Vardo.Net.Tests.Serialization.TestRecords;

namespace Vardo.Net.Tests.Serialization;

public class NetSerializatorTests
{
    /// <summary>
    /// Stands between the method name and the argument count in every payload of Methods.
    /// </summary>
    private static readonly byte[] ObjectArrayHead = [0x65, 0x6E, .. Text("System.Object"), 0x01];

    /// <summary>
    /// Holder and Tone are left out on purpose of the tests below: Holder is refused, while Tone
    /// passes as a single value through the Enum marker but not as an array element.
    /// </summary>
    private static readonly IReadOnlySet<Type> Allowed = NetworkAllowedToTransferTypes.CreateSet([
        TransferMarkers.Enum,
        TransferMarkers.Array,
        TransferMarkers.Nullable,
        typeof(int),
        typeof(string),
        typeof(Sample),
    ]);

    public NetSerializatorTests() => Register();

    /// <summary>
    /// After the count, each argument is 0x01 followed by its own tag and data. The int 3 is 0x02
    /// and four little-endian bytes, null is 0x3C alone, and an enum is 0x64, its registered name
    /// and its number. An empty method name is a single zero length byte.
    /// </summary>
    public static TheoryData<string, object?[]?, byte[]> Methods =>
        new()
        {
            {
                "UpgradeEntity",
                [3],
                [.. Text("UpgradeEntity"), .. ObjectArrayHead, 1, 0, 0, 0, 0x01, 0x02, 3, 0, 0, 0]
            },
            { "", [], [0x00, .. ObjectArrayHead, 0, 0, 0, 0] },
            {
                "X",
                [null, Tone.Blue],
                [.. Text("X"), .. ObjectArrayHead, 2, 0, 0, 0, 0x01, 0x3C, 0x01, 0x64, .. Text("Tone"), 2, 0, 0, 0]
            },
            // A lone null handed to a params array arrives as no array; it stands for one null argument.
            { "X", null, [.. Text("X"), .. ObjectArrayHead, 1, 0, 0, 0, 0x01, 0x3C] },
            // A lone text array is the argument array itself: its texts are the arguments, each tagged.
            {
                "ReportCrash",
                new[] { "a", "b" },
                [
                    .. Text("ReportCrash"),
                    .. ObjectArrayHead,
                    2,
                    0,
                    0,
                    0,
                    0x01,
                    0x01,
                    0x00,
                    0x01,
                    0x61,
                    0x01,
                    0x01,
                    0x00,
                    0x01,
                    0x62,
                ]
            },
        };

    [Theory]
    [MemberData(nameof(Methods))]
    public void Method_payloads_take_the_worked_out_bytes_and_unpack_to_their_arguments(
        string name,
        object?[]? args,
        byte[] expected
    )
    {
        Assert.Equal(
            Convert.ToHexString(expected),
            Convert.ToHexString(NetSerializator.PackMethod(name, args, Allowed))
        );
        // Unpacks the handwritten bytes, not the packer's output, so a mistake shared by both
        // sides cannot cancel out.
        NetSerializator.UnpackMethod(expected, Allowed, out var methodName, out var methodArgs);
        Assert.Equal(name, methodName);
        // A null argument array comes back as an array with one null.
        Assert.Equal(args ?? [null], methodArgs);
    }

    [Fact]
    public void The_error_answer_is_a_named_record_with_its_one_field()
    {
        // SyncRpcError is not in Allowed, yet it must pass in both directions.
        var packed = NetSerializator.PackResult(new SyncRpcError { message = "no" }, Allowed);
        Assert.Equal([0x67, .. Text("Vardo.SyncRpcError"), 0x00, .. Text("no")], packed);
        Assert.Equal("no", Assert.IsType<SyncRpcError>(NetSerializator.UnpackResult(packed, Allowed)).message);
        Assert.Equal([0x3C], NetSerializator.PackResult(null, Allowed));
    }

    [Fact]
    public void Records_outside_the_list_are_refused_on_both_sides_but_pass_unrestricted_data()
    {
        Assert.Contains(
            "Custom type 'Holder'",
            Assert.Throws<WireFormatException>(() => NetSerializator.PackMethod("M", [new Holder()], Allowed)).Message
        );
        // Packing without a list yields bytes that only the receiving side can refuse, which tests
        // that side by itself.
        var packed = NetSerializator.PackMethod("M", [new Holder()], null);
        Assert.Throws<WireFormatException>(() => NetSerializator.UnpackMethod(packed, Allowed, out _, out _));
        NetSerializator.UnpackMethod(packed, null, out _, out var args);
        Assert.IsType<Holder>(args[0]);
        Assert.Contains(
            "'Tone' in array",
            Assert
                .Throws<WireFormatException>(() => NetSerializator.PackMethod("M", [new[] { Tone.Red }], Allowed))
                .Message
        );
    }

    /// <summary>
    /// After the name "M" come, in turn, a lone int, an int array holding 5, a null, and nothing at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x01, 0x4D, 0x02, 1, 0, 0, 0 })]
    [InlineData(new byte[] { 0x01, 0x4D, 0x65, 0x02, 0x01, 1, 0, 0, 0, 5, 0, 0, 0 })]
    [InlineData(new byte[] { 0x01, 0x4D, 0x3C })]
    [InlineData(new byte[] { 0x01, 0x4D })]
    public void A_payload_whose_value_is_no_argument_array_yields_no_call(byte[] data)
    {
        // An out argument writes straight into the caller's variable, so the unchanged text proves
        // that the name is not assigned before the failure.
        var methodName = "untouched";
        Assert.ThrowsAny<Exception>(() => NetSerializator.UnpackMethod(data, Allowed, out methodName, out _));
        Assert.Equal("untouched", methodName);
    }

    [Fact]
    public void The_transferable_list_has_markers_fixed_types_and_sixty_records()
    {
        // The resolver answers Sample for every name, so no game record has to be registered and
        // repeated types must be kept. The 73 entries are the 60 record names plus 13 markers and
        // fixed types, DateTime being the last of those at index 12.
        var list = NetworkAllowedToTransferTypes.Build(_ => typeof(Sample));
        Assert.Equal(73, list.Count);
        Assert.Equal(
            [typeof(Enum), typeof(Array), typeof(Nullable), typeof(string), typeof(int), typeof(long)],
            list.Take(6)
        );
        Assert.Equal(typeof(DateTime), list[12]);
        Assert.Equal(60, NetworkAllowedToTransferTypes.recordNames.Count);
        Assert.Equal("AuthenticationType", NetworkAllowedToTransferTypes.recordNames[^1]);
    }

    [Fact]
    public void Generic_tile_names_resolve_from_their_registered_parts()
    {
        // Only the open generic and its argument are registered; the closed types must be put
        // together from the names. Indexes 39 and 40 depend on the order of recordNames.
        WireTypes.Register(typeof(Grid.TileInfo<>), "Grid+TileInfo`1");
        WireTypes.Register(typeof(AttackTile), "AttackTile");
        var names = NetworkAllowedToTransferTypes.recordNames;
        Assert.Equal(typeof(Grid.TileInfo<float>), WireTypes.FindType(names[39]));
        Assert.Equal(typeof(Grid.TileInfo<AttackTile>), WireTypes.FindType(names[40]));
        Assert.Equal(names[40], WireTypes.GetName(typeof(Grid.TileInfo<AttackTile>)));
    }
}

public struct AttackTile
{
    public int entityId;
    public int height;
}

/// <summary>
/// The nesting matters, because .NET names a nested type with a plus sign, as in the registered
/// Grid+TileInfo`1.
/// </summary>
public static class Grid
{
    public struct TileInfo<T>
    {
        public T value;
    }
}
