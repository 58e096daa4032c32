/*
 * Checks how ExcelLoader.ParseValue turns the text of one cell into a value of a given type. The
 * good cases cover scalars, vectors, colours, enums, arrays, grids, dictionaries and dates; the
 * Failures table pairs bad texts with the exact message expected. Separators nest: a slash splits
 * the parts of a vector or colour, a comma splits array items, a semicolon splits grid rows or
 * dictionary entries, and a colon splits key from value.
 */
using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Data.Loading;
using Vardo.Framework;

namespace Corvane.Core.Tests.Data.Loading;

/// <summary>Cell texts turned into values of a field's declared type.</summary>
public sealed class ParseValueTests
{
    [Fact]
    public void Texts_parse_by_the_declared_type()
    {
        Assert.Equal(new Vector3(1, 2.5f, -3), ExcelLoader.ParseValue(typeof(Vector3), "1/2.5/-3"));
        Assert.Equal(new Vector2(4, 5), ExcelLoader.ParseValue(typeof(Vector2), "4/5"));
        Assert.Equal(new Color32(255, 0, 10, 128), ExcelLoader.ParseValue(typeof(Color32), "255/0/10/128"));
        Assert.Equal(true, ExcelLoader.ParseValue(typeof(bool), "TRUE"));
        Assert.Equal(1.5f, ExcelLoader.ParseValue(typeof(float), "1.5"));
        Assert.Equal(-7, ExcelLoader.ParseValue(typeof(int), "-7"));
        Assert.Equal(RarityType.Epic, ExcelLoader.ParseValue(typeof(RarityType), "Epic"));
        // Spaces around a comma are dropped, so " 2 " still parses as 2.
        Assert.Equal(new[] { 1, 2, 3 }, ExcelLoader.ParseValue(typeof(int[]), "1, 2 ,3"));
        // A lone dash means empty, and the type decides what that is: an empty string, an array
        // without items or, for a nullable date, null.
        Assert.Equal("", ExcelLoader.ParseValue(typeof(string), "-"));
        Assert.Equal(Array.Empty<string>(), ExcelLoader.ParseValue(typeof(string[]), "-"));
        Assert.Null(ExcelLoader.ParseValue(typeof(DateTime?), "-"));
    }

    [Fact]
    public void Dates_are_taken_as_utc_without_shifting()
    {
        var date = (DateTime)ExcelLoader.ParseValue(typeof(DateTime?), "2024-03-05 06:07:08")!;
        Assert.Equal(new DateTime(2024, 3, 5, 6, 7, 8, DateTimeKind.Utc), date);
        // DateTime equality ignores Kind, so the check above would pass for a local or unspecified
        // time too.
        Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    [Fact]
    public void Dictionaries_keep_the_written_order()
    {
        // The semicolon splits first, then the colon, then the comma: "Rare: 1,2" becomes the key
        // Rare with the items 1 and 2, and the space after the colon does no harm.
        var value =
            (Dictionary<RarityType, int[]>)
                ExcelLoader.ParseValue(typeof(Dictionary<RarityType, int[]>), "Rare: 1,2; Common:3")!;
        Assert.Equal([RarityType.Rare, RarityType.Common], value.Keys);
        Assert.Equal([1, 2], value[RarityType.Rare]);
        Assert.Empty((Dictionary<string, string>)ExcelLoader.ParseValue(typeof(Dictionary<string, string>), "-")!);
    }

    [Fact]
    public void Two_dimensional_arrays_are_indexed_by_row_then_cell()
    {
        var grid = (float[,])ExcelLoader.ParseValue(typeof(float[,]), "1,2;3,4")!;
        Assert.Equal(
            new float[,]
            {
                { 1, 2 },
                { 3, 4 },
            },
            grid
        );
        // A dash gives a grid with no rows instead of null.
        Assert.Equal((0, 0), (((int[,])ExcelLoader.ParseValue(typeof(int[,]), "-")!).GetLength(0), 0));
    }

    /// <summary>
    /// For vectors and colours the number at the end is the count of parts found, so "1/2/3" as a
    /// Vector2 reports 3. In the Color32 array the first item is valid and the second reports 5.
    /// Enums accept names only, so "1" fails, and a nullable type is reported by its inner name. A
    /// repeated key reports the whole later pair, "a:2".
    /// </summary>
    public static TheoryData<Type, string, string> Failures =>
        new()
        {
            { typeof(float[,]), "1,2;3", "Assertation failed - Inconsistent 2d array lebgths" },
            { typeof(Vector2), "1", "Assertation failed - Invalid values for Vector2 1" },
            { typeof(Vector2), "1/2/3", "Assertation failed - Invalid values for Vector2 3" },
            { typeof(Vector3), "1/2", "Assertation failed - Invalid values for Vector3 2" },
            { typeof(Vector3?), "1/2/3/4", "Assertation failed - Invalid values for Vector3 4" },
            { typeof(Color32), "1/2/3", "Assertation failed - Invalid values for Color32 3" },
            { typeof(Color32[]), "1/2/3/4, 5/6/7/8/9", "Assertation failed - Invalid values for Color32 5" },
            { typeof(RarityType), "Legendary", "Assertation failed - Failed to parse enum RarityType Legendary" },
            { typeof(RarityType), "1", "Assertation failed - Failed to parse enum RarityType 1" },
            { typeof(Dictionary<string, int>), "a:1;b", "Assertation failed - Invalid kv size b" },
            { typeof(Dictionary<string, int>), "a:1;a:2", "Assertation failed - Duplicate key a:2" },
            { typeof(object), "x", "Assertation failed - Failed to parse Object x" },
        };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Malformed_texts_fail_with_their_message(Type type, string text, string message)
    {
        // Assert.Throws accepts this exact exception type only, so a FormatException leaking from
        // a number parser would fail the test.
        var error = Assert.Throws<AssertionFailedException>(() => ExcelLoader.ParseValue(type, text));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Numbers_ignore_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses the point to group digits, so a parse that followed the current culture
            // would read "0.25" as 25.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(0.25f, ExcelLoader.ParseValue(typeof(float), "0.25"));
        }
        finally
        {
            // Restored even when the assertion fails, so that later code on this thread does not
            // run under the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
