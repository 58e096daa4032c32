/*
 * Pins the binary format of the serializer byte by byte, in both directions. Values go through
 * Bytes or Write and are compared with arrays worked out by hand; Read then turns such arrays back
 * into objects. A value starts with a tag byte, numbers are stored low byte first, and named types
 * carry their name as text. Other tests cover damaged input, the nesting limit and the permitted
 * set, which is checked on writing as well as on reading.
 */
using Vardo.Net.Serialization;
using static Vardo.Net.Tests.Serialization.TestRecords;

namespace Vardo.Net.Tests.Serialization;

public class BinarySerializatorTests
{
    /// <summary>
    /// Marks a field or element that is followed by a full value with its own tag. This is used for
    /// null, and for a value whose type has to be named because it differs from the declared one.
    /// </summary>
    private const byte Flag = 0x01;
    /// <summary>
    /// Marks a field or element whose body follows directly, without tag or name, because its type
    /// is exactly the declared one.
    /// </summary>
    private const byte Untagged = 0x00;

    /// <summary>
    /// Runs before each test, as the test class is created anew for every one. Names such as Sample
    /// can only be resolved on reading once their types are registered.
    /// </summary>
    public BinarySerializatorTests() => Register();

    private static byte[] Bytes(object? value) => Vardo.Net.Serialization.Serialization.ToBinary(value);

    /// <summary>
    /// Without a permitted set no type is refused for missing from it, but names still have to
    /// belong to known types.
    /// </summary>
    private static object? Read(byte[] data, IReadOnlySet<Type>? allowed = null) =>
        BinarySerializator.ReadUnknown(new WireReader(data), allowed);

    private static byte[] Write(object? value, IReadOnlySet<Type>? allowed)
    {
        var writer = new WireWriter();
        BinarySerializator.WriteUnknown(value, writer, allowed);
        return writer.ToArray();
    }

    /// <summary>
    /// Collections are written as 0x65, the element type, a shape byte (0 list, 1 array, 2 grid)
    /// and a count; a grid adds its column count. So the 2 by 3 grid has count 6 and columns 3, and
    /// its rows are not stored. An element type without a tag of its own is written as 0x6E and its
    /// name. One second is 10,000,000 ticks, 0x989680, hence 80 96 98 in the date row, and 1L
    /// &lt;&lt; 40 sets the sixth of eight bytes.
    /// </summary>
    public static TheoryData<string, object?, byte[]> TopLevelValues =>
        new()
        {
            { "null", null, [0x3C] },
            { "empty text", "", [0x01, 0x00, 0x00] },
            { "text", "ab", [0x01, 0x00, 0x02, 0x61, 0x62] },
            { "int", -2, [0x02, 0xFE, 0xFF, 0xFF, 0xFF] },
            { "long", 1L << 40, [0x03, 0, 0, 0, 0, 0, 1, 0, 0] },
            { "byte", (byte)7, [0x04, 7] },
            { "float", 1.5f, [0x05, 0, 0, 0xC0, 0x3F] },
            { "bool", true, [0x07, 0x01] },
            { "vector2", new Vector2(1, 0), [0x0B, 0, 0, 0x80, 0x3F, 0, 0, 0, 0] },
            { "enum", Tone.Blue, [0x64, .. Text("Tone"), 2, 0, 0, 0] },
            { "int array", new[] { 1, 2 }, [0x65, 0x02, 0x01, 2, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0] },
            {
                "int list",
                new List<int> { 1, 2 },
                [0x65, 0x02, 0x00, 2, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0]
            },
            {
                "char array takes the raw block by name",
                new[] { 'A' },
                [0x65, 0x6E, .. Text("System.Char"), 1, 1, 0, 0, 0, 0x41, 0]
            },
            {
                "grid row by row",
                new[,]
                {
                    { (byte)1, (byte)2, (byte)3 },
                    { (byte)4, (byte)5, (byte)6 },
                },
                [0x65, 0x04, 0x02, 6, 0, 0, 0, 3, 0, 0, 0, 1, 2, 3, 4, 5, 6]
            },
            {
                "texts carry isNull and text",
                new List<string?> { "a", null },
                [0x65, 0x01, 0x00, 2, 0, 0, 0, 0x00, 0x01, 0x61, 0x01]
            },
            {
                "record fields: null text, int, null record",
                new Sample { number = 5 },
                [0x67, .. Text("Sample"), 0x01, 5, 0, 0, 0, Flag, 0x3C]
            },
            {
                "elements of exactly the declared type go untagged",
                new[]
                {
                    new Sample { text = "x" },
                    null,
                },
                [
                    0x65,
                    0x6E,
                    .. Text("Sample"),
                    0x01,
                    2,
                    0,
                    0,
                    0,
                    Untagged,
                    0x00,
                    0x01,
                    0x78,
                    0,
                    0,
                    0,
                    0,
                    Flag,
                    0x3C,
                    Flag,
                    0x3C,
                ]
            },
            {
                "a derived record in a base field is tagged, its own fields first",
                new Holder
                {
                    item = new DerivedRecord { a = 1, b = 2 },
                },
                [0x67, .. Text("Holder"), Flag, 0x67, .. Text("DerivedRecord"), 2, 0, 0, 0, 1, 0, 0, 0]
            },
            {
                "value records go untagged with their fields",
                new List<Rgba>
                {
                    new()
                    {
                        // The fields are one byte each and follow the Untagged mark in the order
                        // r, g, b, a. Distinct values make a swapped pair visible.
                        r = 1,
                        g = 2,
                        b = 3,
                        a = 4,
                    },
                },
                [0x65, 0x6E, .. Text("Rgba"), 0x00, 1, 0, 0, 0, Untagged, 1, 2, 3, 4]
            },
            {
                "a grid of texts, row by row",
                new[,]
                {
                    { "a", null },
                    { "b", "c" },
                },
                [0x65, 0x01, 0x02, 4, 0, 0, 0, 2, 0, 0, 0, 0x00, 0x01, 0x61, 0x01, 0x00, 0x01, 0x62, 0x00, 0x01, 0x63]
            },
            {
                "an array element of exactly its array type is an untagged array body",
                new[] { new[] { 7 } },
                [0x65, 0x6E, .. Text("System.Int32[]"), 0x01, 1, 0, 0, 0, Untagged, 0x01, 1, 0, 0, 0, 7, 0, 0, 0]
            },
            {
                "a dictionary element is tagged even when exactly of its declared type",
                new List<Dictionary<string, int>> { new() },
                [
                    0x65,
                    0x6E,
                    .. LongText(StringToInt),
                    0x00,
                    1,
                    0,
                    0,
                    0,
                    Flag,
                    0x66,
                    .. LongText(StringToInt),
                    0,
                    0,
                    0,
                    0,
                ]
            },
            {
                "a tagged date-time carries its ticks",
                new DateTime(1, 1, 1, 0, 0, 1, DateTimeKind.Utc),
                [0x0D, 0x80, 0x96, 0x98, 0, 0, 0, 0, 0]
            },
            { "a double", -2.0, [0x06, 0, 0, 0, 0, 0, 0, 0, 0xC0] },
            {
                "a dictionary names its closed type",
                new Dictionary<string, float> { ["a"] = 1.5f },
                [
                    0x66,
                    .. LongText(
                        "System.Collections.Generic.Dictionary`2[[System.String, "
                            + Core
                            + "],[System.Single, "
                            + Core
                            + "]]"
                    ),
                    1,
                    0,
                    0,
                    0,
                    0x01,
                    0x00,
                    0x01,
                    0x61,
                    0x05,
                    0,
                    0,
                    0xC0,
                    0x3F,
                ]
            },
            {
                "a hash set writes its qualified name",
                new HashSet<int> { 9 },
                [
                    0x68,
                    .. LongText(
                        "System.Collections.Generic.HashSet`1[[System.Int32, "
                            + Core
                            + "]], "
                            + WireTypes.SetLibraryModule
                    ),
                    1,
                    0,
                    0,
                    0,
                    0x02,
                    9,
                    0,
                    0,
                    0,
                ]
            },
        };

    /// <summary>A text over 127 bytes takes two length bytes.</summary>
    private static byte[] LongText(string value)
    {
        // The length is counted in UTF-8 bytes, seven bits to a byte, with the top bit saying that
        // another byte follows. A length of 300 gives (byte)(300 | 0x80) = 0xAC and 300 >> 7 = 2,
        // so AC 02. Two bytes reach up to 16383, which is enough for the type names used here.
        var bytes = System.Text.Encoding.UTF8.GetBytes(value);
        return bytes.Length < 0x80 ? Text(value) : [(byte)(bytes.Length | 0x80), (byte)(bytes.Length >> 7), .. bytes];
    }

    [Theory]
    [MemberData(nameof(TopLevelValues))]
    public void Values_take_the_bytes_worked_out_from_the_format(string what, object? value, byte[] expected)
    {
        // The hex of the actual bytes goes into the message, so a failing row shows what was
        // written.
        Assert.True(expected.AsSpan().SequenceEqual(Bytes(value)), what + ": " + Convert.ToHexString(Bytes(value)));
        var back = Read(expected);
        // The object read back is judged by writing it again. That avoids needing equality on
        // records, grids and sets, and it also catches a wrong type, since the tag or name would
        // differ.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Bytes(back)));
    }

    [Fact]
    public void Record_fields_travel_in_declaration_order_with_their_own_encodings()
    {
        // The local kind is chosen on purpose: only the ticks are written, so the kind cannot
        // survive the trip.
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local);
        var value = new Mixed
        {
            maybe = 7,
            tone = Tone.Blue,
            color = new Rgba { r = 9, a = 255 },
            texts = null,
            map = null,
            when = when,
            position = new Vector3(0, 1, 0),
            big = -1,
            ratio = 0,
            tones = [Tone.Blue],
        };
        // Fixed types such as the date, the vector, the long and the float stand here bare,
        // without a mark. The optional int, the lists, the map and the value record are preceded
        // by Flag or Untagged. After the ticks come three floats with 1 (00 00 80 3F) in the
        // middle, eight FF bytes for -1 and four zero bytes for the ratio.
        byte[] expected =
        [
            0x67,
            .. Text("Mixed"),
            Flag,
            0x02,
            7,
            0,
            0,
            0, // optional int, tagged by its underlying type
            2,
            0,
            0,
            0, // enumeration as a number
            Untagged,
            9,
            0,
            0,
            255, // value record
            Flag,
            0x3C, // null list
            Flag,
            0x3C, // null dictionary
            .. BitConverter.GetBytes(when.Ticks),
            0,
            0,
            0,
            0,
            0,
            0,
            0x80,
            0x3F,
            0,
            0,
            0,
            0,
            0xFF,
            0xFF,
            0xFF,
            0xFF,
            0xFF,
            0xFF,
            0xFF,
            0xFF,
            0,
            0,
            0,
            0,
            Untagged,
            0x01,
            1,
            0,
            0,
            0,
            2,
            0,
            0,
            0, // array of enumerations, untagged
        ];
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Bytes(value)));
        var back = (Mixed)Read(expected)!;
        // The date comes back as UTC with the same ticks. The clock reading is kept and no time
        // zone conversion takes place.
        Assert.Equal(DateTimeKind.Utc, back.when.Kind);
        Assert.Equal(when.Ticks, back.when.Ticks);
        Assert.Equal(7, back.maybe);
        Assert.Equal([Tone.Blue], back.tones);
    }

    [Fact]
    public void Grid_header_with_no_elements_reads_as_empty_whatever_its_columns()
    {
        // The header claims 0 elements and 7 columns. The result is 0 by 0, so the column count is
        // dropped and not kept as an empty 0 by 7 grid.
        var grid = (int[,])Read([0x65, 0x02, 0x02, 0, 0, 0, 0, 7, 0, 0, 0])!;
        Assert.Equal(0, grid.GetLength(0));
        Assert.Equal(0, grid.GetLength(1));
    }

    [Fact]
    public void A_negative_dictionary_or_set_count_reads_as_no_entries()
    {
        // The count FF FF FF FF is -1, and 00 00 00 80 in the set below is the lowest int.
        // Dictionaries and sets treat both as empty, while a negative array or list count is an
        // error, as the broken rows show.
        var map = Read([0x66, .. LongText(DictionaryName), 0xFF, 0xFF, 0xFF, 0xFF]);
        Assert.Empty(Assert.IsType<Dictionary<string, int>>(map));
        var set = Read([
            0x68,
            .. LongText("System.Collections.Generic.HashSet`1[[System.Int32, x]], y"),
            0,
            0,
            0,
            0x80,
        ]);
        Assert.Empty(Assert.IsType<HashSet<int>>(set));
    }

    /// <summary>
    /// Each row names the damage, the bytes and a part of the expected message. Counts are checked
    /// against the data that is left, so 0x7FFFFFFF elements fail with an error about the data
    /// instead of leading to a huge allocation. A grid count must divide by its columns: 5 elements
    /// in 2 columns do not, and zero columns are refused as well.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenData =>
        new()
        {
            { "rank 3", [0x65, 0x02, 0x03, 0, 0, 0, 0], "Accepted only 2D multidimensional arrays" },
            { "count beyond the data", [0x65, 0x02, 0x01, 0xFF, 0xFF, 0xFF, 0x7F], "does not fit the data" },
            { "negative count", [0x65, 0x01, 0x00, 0xFF, 0xFF, 0xFF, 0xFF], "does not fit the data" },
            {
                "grid count no multiple of its columns",
                [0x65, 0x04, 0x02, 5, 0, 0, 0, 2, 0, 0, 0, 1, 2, 3, 4, 5],
                "columns"
            },
            { "grid with zero columns", [0x65, 0x04, 0x02, 1, 0, 0, 0, 0, 0, 0, 0, 1], "columns" },
            { "dictionary count beyond the data", [0x66, .. LongText(DictionaryName), 0, 0, 0, 0x10], "does not fit" },
            { "unknown tag", [0x09], "Unknown tag" },
            { "unregistered type", [0x67, .. Text("System.IO.FileInfo")], "Type not found 'System.IO.FileInfo'" },
            { "record name where a dictionary belongs", [0x66, .. Text("Sample"), 0, 0, 0, 0], "is no dictionary" },
            { "text longer than the data", [0x01, 0x00, 0x05, 0x61], "exceeds the data" },
        };

    /// <summary>
    /// The full name as the writer produces it, including the module text after each type argument.
    /// </summary>
    private const string StringToInt =
        "System.Collections.Generic.Dictionary`2[[System.String, " + Core + "],[System.Int32, " + Core + "]]";

    /// <summary>
    /// The same dictionary type with x and y in place of the module texts. It is used only for
    /// reading, where those texts do not matter.
    /// </summary>
    private const string DictionaryName =
        "System.Collections.Generic.Dictionary`2[[System.String, x],[System.Int32, y]]";

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Broken_data_fails_the_read_with_an_ordinary_error(string what, byte[] data, string message)
    {
        // Assert.Throws accepts exactly this type, so an index or cast error leaking out of the
        // reader fails the row.
        var error = Assert.Throws<WireFormatException>(() => Read(data));
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), what + ": " + error.Message);
    }

    [Fact]
    public void Module_texts_of_generic_names_are_ignored_on_reading()
    {
        // One entry follows the name: a text key and the tagged int 4. The type is found although
        // x and y name no real module.
        var map = Read([0x66, .. LongText(DictionaryName), 1, 0, 0, 0, 0x01, 0x00, 0x00, 0x02, 4, 0, 0, 0]);
        Assert.Equal(4, Assert.IsType<Dictionary<string, int>>(map)[""]);
    }

    [Fact]
    public void Nesting_beyond_the_limit_fails_instead_of_overflowing_the_stack()
    {
        var element = Text("System.Object");
        var data = new List<byte>();
        // Each round adds the header of a one-element array whose only element is the next array.
        // The innermost one has no content, but reading must stop at the depth limit long before
        // it gets there.
        for (var i = 0; i < 100_000; i++)
            data.AddRange([0x65, 0x6E, .. element, 0x01, 1, 0, 0, 0, Flag]);
        var error = Assert.Throws<WireFormatException>(() => Read([.. data]));
        Assert.Contains("nest deeper than 64", error.Message);

        var chain = new Sample();
        // The chain is built from the inside out, each new record taking the previous one as its
        // child. That makes 101 levels, over the limit, so writing has to fail in the same way as
        // reading.
        for (var i = 0; i < 100; i++)
            chain = new Sample { child = chain };
        Assert.Throws<WireFormatException>(() => Bytes(chain));
    }

    [Fact]
    public void Numbers_are_not_widened_into_fields_of_another_width()
    {
        // Field big is a long; a tagged int in its place does not fit.
        byte[] data = [0x67, .. Text("Numbers"), 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        // Only the failure matters here, so any exception type is accepted.
        Assert.ThrowsAny<Exception>(() => Read(data));
        var fine = new Numbers { big = 3, ratio = 2 };
        // The counterpart of the refused data: a long written as a long comes back unchanged.
        Assert.Equal(3, ((Numbers)Read(Bytes(fine))!).big);
    }

    [Fact]
    public void A_permitted_set_refuses_what_it_does_not_list_on_both_sides()
    {
        // The array marker allows arrays as such, but their element type has to be listed too.
        // Tone, float and Holder are left out, and the checks below rely on that.
        var set = new HashSet<Type> { TransferMarkers.Array, typeof(int), typeof(string), typeof(Sample) };
        Assert.Equal([0x02, 1, 0, 0, 0], Write(1, set));
        Assert.Equal(
            "Custom type 'Holder' is not allowed to transfer",
            Assert.Throws<WireFormatException>(() => Write(new Holder(), set)).Message
        );
        // An enumeration at the top is refused as a kind, without naming its type. Inside an array
        // the message names the element type instead.
        Assert.Equal(
            "Enum type is not allowed to transfer",
            Assert.Throws<WireFormatException>(() => Write(Tone.Red, set)).Message
        );
        Assert.Equal(
            "Fixed type 'System.Single' is not allowed to transfer",
            Assert.Throws<WireFormatException>(() => Write(1f, set)).Message
        );
        // The bytes are written without a set, so the refusal can only come from the reader. Its
        // message has the same text with "Unpack - " in front.
        Assert.Equal(
            "Unpack - Fixed type 'System.Single' is not allowed to transfer",
            Assert.Throws<WireFormatException>(() => Read(Bytes(1f), set)).Message
        );
        Assert.Equal(
            "Type 'Tone' in array is not allowed to transfer",
            Assert.Throws<WireFormatException>(() => Write(new[] { Tone.Red }, set)).Message
        );
        // A record in a field or an element is checked like one at the top; its enumeration fields need no marker.
        var inField = new Holder { item = new DerivedRecord() };
        // With Holder listed, the outer record passes and the check gets as far as the record in
        // its field. Without this line the message would name Holder and say nothing about nested
        // records.
        set.Add(typeof(Holder));
        Assert.Contains("'DerivedRecord'", Assert.Throws<WireFormatException>(() => Write(inField, set)).Message);
        Assert.Contains("'DerivedRecord'", Assert.Throws<WireFormatException>(() => Read(Bytes(inField), set)).Message);
        set.Add(typeof(Mixed));
        set.Add(typeof(Rgba));
        // Tone is still not listed, yet Mixed with its Tone fields is written. The bytes equal
        // those written without a set, so the set only permits or refuses and does not change the
        // format.
        Assert.Equal(Bytes(new Mixed()), Write(new Mixed(), set));
    }
}
