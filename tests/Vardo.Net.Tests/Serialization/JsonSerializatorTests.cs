/*
 * Pins the JSON format in both directions: the exact text Write produces, the values Read returns,
 * and the failures for malformed or ill-fitting texts. A "$type" entry makes Read build a
 * registered record and fit each value to its field; without it the result is a plain scalar,
 * array or dictionary. The constructor registers the test records first, because type names are
 * looked up in that registry.
 */
using Vardo.Net.Serialization;

namespace Vardo.Net.Tests.Serialization;

public class JsonSerializatorTests
{
    public JsonSerializatorTests() => TestRecords.Register();

    /// <summary>
    /// The layout is compared character by character. Arrays and records are indented by two
    /// spaces, while a dictionary stays on one line without "$type". An enum is written as an
    /// object holding its number, and a date carries no zone even when its kind is Local.
    /// </summary>
    public static TheoryData<object?, string> Written =>
        new()
        {
            { null, "null" },
            { "a\t\u00e9\"\\", "\"a\\t\\u00e9\\\"\\\\\"" },
            { 'x', "\"x\"" },
            { true, "true" },
            { 2f, "2" },
            { 0.1f, "0.1" },
            { 1e-5f, "1.0E-05" },
            { -7L, "-7" },
            { (ushort)9, "9" },
            { new Vector3(1, 0.5f, -2), "\"1 0.5 -2\"" },
            { new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Local), "\"2024-01-02 03:04:05\"" },
            {
                new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 },
                "{\"a\":1,\"b\":2}"
            },
            { new[] { 1, 2 }, "[\n  1,\n  2\n]" },
            { Array.Empty<int>(), "[\n  \n]" },
            { Tone.Blue, "{\n  \"$type\": \"Tone\",\n  \"value__\": 2\n}" },
            {
                new Sample { number = 1 },
                "{\n  \"$type\": \"Sample\",\n  \"text\": null,\n  \"number\": 1,\n  \"child\": null\n}"
            },
            {
                new Holder
                {
                    // The field declared in the subclass, b, is written before the inherited a.
                    item = new DerivedRecord { a = 1, b = 2 },
                },
                "{\n  \"$type\": \"Holder\",\n  \"item\": {\n    \"$type\": \"DerivedRecord\",\n    \"b\": 2,\n    \"a\": 1\n  }\n}"
            },
        };

    [Theory]
    [MemberData(nameof(Written))]
    public void Values_are_written_as_the_format_lays_out(object? value, string expected) =>
        Assert.Equal(expected, JsonSerializator.Write(value));

    /// <summary>
    /// The form of a number picks its type: 12 is an int, 12345678901 exceeds the int range and
    /// becomes a long, and a decimal point gives a float. An unknown escape such as \q is dropped,
    /// the last of two equal keys wins, and text after the first complete value is ignored.
    /// </summary>
    public static TheoryData<string, object?> Parsed =>
        new()
        {
            { "12", 12 },
            { "12345678901", 12345678901L },
            { "-1.5", -1.5f },
            { "1.0E-05", 1e-5f },
            { "\"a\\u00e9\\/\\q\"", "aé/" },
            { "true", true },
            { "null", null },
            { "[1, 2 ", null },
            { "{\"a\": 1 ", null },
            {
                "{\"a\": 1, \"a\": 2}",
                new Dictionary<string, object?> { ["a"] = 2 }
            },
            { "[1, \"x\"] trailing", new object?[] { 1, "x" } },
        };

    [Theory]
    [MemberData(nameof(Parsed))]
    public void Texts_read_back_as_plain_values(string text, object? expected) =>
        Assert.Equal(expected, JsonSerializator.Read(text));

    /// <summary>
    /// Any exception type is accepted here. "1E5" fails although "1.0E-05" parses, so an exponent
    /// needs the decimal point that Write puts before it.
    /// </summary>
    [Theory]
    [InlineData("1E5")]
    [InlineData("{")]
    [InlineData("[1")]
    [InlineData("{\"a\" 1}")]
    [InlineData("")]
    [InlineData("nope")]
    [InlineData("{\"$type\": \"System.IO.FileInfo\"}")]
    [InlineData("{\"$type\": 3}")]
    public void Malformed_texts_fail(string text) => Assert.ThrowsAny<Exception>(() => JsonSerializator.Read(text));

    /// <summary>
    /// FileInfo is a real .NET type, so the message shows that the lookup does not fall back to
    /// types outside the registry.
    /// </summary>
    [Fact]
    public void An_unregistered_type_name_fails_with_the_not_found_message() =>
        Assert.Equal(
            "Type System.IO.FileInfo not found",
            Assert
                .Throws<WireFormatException>(() => JsonSerializator.Read("{\"$type\": \"System.IO.FileInfo\"}"))
                .Message
        );

    [Fact]
    public void Records_read_back_with_widened_numbers_and_unmentioned_fields_left_alone()
    {
        // Whole numbers go into long, float and List<long> fields, and 1.5, read as a float,
        // widens to double. The key "unknown" matches no field and is skipped; grid is not
        // mentioned and stays null.
        var text = """
            {"$type": "Numbers", "big": 3, "ratio": 2, "precise": 1.5, "floats": [1, 2.5], "longs": [4], "unknown": 1,
             "anything": {"k": [1]}}
            """;
        var numbers = Assert.IsType<Numbers>(JsonSerializator.Read(text));
        Assert.Equal(3L, numbers.big);
        Assert.Equal(2f, numbers.ratio);
        Assert.Equal(1.5, numbers.precise);
        Assert.Equal([1f, 2.5f], numbers.floats!);
        Assert.Equal([4L], numbers.longs!);
        Assert.IsType<Dictionary<string, object?>>(numbers.anything);
        Assert.Null(numbers.grid);

        // The field is declared as BaseRecord, so only the nested "$type" can bring back a
        // DerivedRecord with its b.
        var round = Assert.IsType<Holder>(
            JsonSerializator.Read(
                JsonSerializator.Write(
                    new Holder
                    {
                        item = new DerivedRecord { a = 1, b = 2 },
                    }
                )
            )
        );
        Assert.Equal(2, Assert.IsType<DerivedRecord>(round.item).b);
        Assert.Equal(Tone.Blue, JsonSerializator.Read(JsonSerializator.Write(Tone.Blue)));
    }

    [Fact]
    public void Dates_and_vectors_read_from_their_texts_marked_universal_and_unshifted()
    {
        var mixed = Assert.IsType<Mixed>(
            JsonSerializator.Read(
                "{\"$type\": \"Mixed\", \"when\": \"2024-01-02 03:04:05\", \"position\": \"1 0.5 -2\"}"
            )
        );
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5), mixed.when);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, mixed.when.Kind);
        Assert.Equal(new Vector3(1, 0.5f, -2), mixed.position);
    }

    /// <summary>
    /// Values are widened but not narrowed or parsed, and one unfit element fails the whole array.
    /// The first message names Dictionary`2 twice because Type.Name omits type arguments: the
    /// parsed map holds objects, the field holds ints.
    /// </summary>
    [Theory]
    [InlineData(
        "{\"$type\": \"Numbers\", \"typedMap\": {\"a\": 1}}",
        "Can't assign value Dictionary`2 to Dictionary`2"
    )]
    [InlineData("{\"$type\": \"Numbers\", \"grid\": [[1]]}", "Can't assign value Object[] to Int32[,]")]
    [InlineData("{\"$type\": \"Numbers\", \"ratio\": \"x\"}", "Can't assign value String to Single")]
    [InlineData("{\"$type\": \"Numbers\", \"big\": 1.5}", "Can't assign value Single to Int64")]
    [InlineData("{\"$type\": \"Numbers\", \"floats\": [1, \"x\"]}", "Can't assign value Object[] to Single[]")]
    [InlineData("{\"$type\": \"Numbers\", \"longs\": [null]}", "Can't assign value Object[] to List`1")]
    public void Values_that_do_not_fit_their_field_fail_the_read(string text, string message) =>
        Assert.Equal(message, Assert.Throws<WireFormatException>(() => JsonSerializator.Read(text)).Message);

    [Fact]
    public void Deep_nesting_fails_instead_of_overflowing_the_stack()
    {
        // A real stack overflow would end the test process and could not be caught, so the reader
        // must stop by itself with a FormatException.
        Assert.ThrowsAny<FormatException>(() => JsonSerializator.Read(new string('[', 100_000)));
        Assert.Equal(64, CountDepth(new string('[', 64) + new string(']', 64)));
    }

    /// <summary>
    /// Follows the first element inwards and stops at the empty innermost array, which the loop
    /// does not count; hence the added one. For "[[]]" the loop counts 1 and the result is 2.
    /// </summary>
    private static int CountDepth(string text)
    {
        var depth = 0;
        for (var value = JsonSerializator.Read(text); value is object?[] { Length: > 0 } a; value = a[0])
            depth++;
        return depth + 1;
    }
}
