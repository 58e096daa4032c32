/*
 * Tests how EntityInfoParser turns a table of property texts into values and display formats. The
 * constructor splits the texts, SetOrderedObjects supplies the records to read from, and GetValue
 * then evaluates a property against them. GetFormatInfo needs only the table, so it is called
 * without records. The private classes stand for such records, with fields chosen to overlap.
 */
using Corvane.Core.Data;
using Corvane.Core.Rules;
using Vardo.Framework;

namespace Corvane.Core.Tests.Rules;

public sealed class EntityInfoParserTests
{
    private sealed class Weapon
    {
        public float rechargeTime = 2;
        public float[] damageAttributeCoefs = [0.5f, 1.5f];
    }

    private class Desc
    {
        public Weapon weapon = new();
        public int health = 300;
    }

    /// <summary>
    /// Its health clashes with the one in Desc on purpose, so a lookup in the wrong order gives a
    /// different number.
    /// </summary>
    private sealed class Tunables
    {
        public int health = 999;
        public float scale = 10;
    }

    /// <summary>
    /// "Weapon.RechargeTime" differs in case from the fields it must reach, so an exact match on
    /// names would break "dps".
    /// </summary>
    private static EntityInfoParser Parser() =>
        new(
            new Dictionary<string, string>
            {
                ["dps"] = "Weapon.RechargeTime*weapon.damageAttributeCoefs[1]",
                ["hp"] = "health/scale",
                ["boost"] = "+{health}%#1#00FF00FF",
                ["name"] = "arg",
            }
        );

    [Fact]
    public void Operands_are_read_from_the_first_record_that_has_them()
    {
        var parser = Parser();
        parser.SetOrderedObjects([new Desc(), new Tunables()]);
        // Recharge time 2 times the coefficient at index 1, 1.5, gives 3.
        Assert.Equal(3f, parser.GetValue("dps", out var key));
        Assert.Equal("dps", key);
        // Health comes from Desc, which is first, and scale from Tunables, the only one to have
        // it: 300 / 10 = 30.
        Assert.Equal(30f, parser.GetValue("hp", out _));
    }

    [Fact]
    public void A_format_text_splits_into_prefix_postfix_digits_and_colour()
    {
        // The braces hold the expression, the text around them becomes prefix and postfix, and the
        // two # parts give the digits and an RGBA colour in hex.
        var format = Parser().GetFormatInfo("boost");
        Assert.Equal(
            ("+", "%", 1, new Color32(0, 255, 0, 255)),
            (format.prefix, format.postfix, format.roundDigits, format.color)
        );
        Assert.Equal(
            ("", "", 0),
            (
                Parser().GetFormatInfo("hp").prefix,
                Parser().GetFormatInfo("hp").postfix,
                Parser().GetFormatInfo("hp").roundDigits
            )
        );
    }

    [Fact]
    public void An_arg_property_returns_its_words()
    {
        var parser = Parser();
        parser.SetOrderedObjects([new Desc()]);
        // Only the first space separates the key from its words, so the double space inside them
        // survives.
        Assert.Equal("heavy  tank", parser.GetValue("name heavy  tank", out var key));
        Assert.Equal("name", key);
        Assert.EndsWith(
            "name not found for expression",
            Assert.Throws<AssertionFailedException>(() => parser.GetValue("name", out _)).Message,
            StringComparison.Ordinal
        );
        Assert.EndsWith(
            "hp not found for ' ' separated property",
            Assert.Throws<AssertionFailedException>(() => parser.GetValue("hp x", out _)).Message,
            StringComparison.Ordinal
        );
    }

    [Fact]
    public void Bad_tables_and_paths_fail_with_their_texts()
    {
        // Splitting at the braces gives five pieces, a to e, where a single pair would give three.
        // The constructor already refuses it.
        var text = "a{b}c{d}e";
        var error = Assert.Throws<AssertionFailedException>(() =>
            new EntityInfoParser(new Dictionary<string, string> { ["x"] = text })
        );
        Assert.EndsWith("Invalid size 5 " + text, error.Message, StringComparison.Ordinal);
        // Both texts are well formed, so construction passes and the bad paths show only in
        // GetValue: one names no field, the other stops at an array without an index.
        var parser = new EntityInfoParser(
            new Dictionary<string, string> { ["x"] = "missing", ["y"] = "weapon.damageAttributeCoefs" }
        );
        Assert.Throws<AssertionFailedException>(() => parser.SetOrderedObjects([]));
        parser.SetOrderedObjects([new Desc()]);
        Assert.EndsWith(
            "Cant evaluate field for any objects missing",
            Assert.Throws<AssertionFailedException>(() => parser.GetValue("x", out _)).Message,
            StringComparison.Ordinal
        );
        Assert.EndsWith(
            "damageAttributeCoefs 1",
            Assert.Throws<AssertionFailedException>(() => parser.GetValue("y", out _)).Message,
            StringComparison.Ordinal
        );
    }
}
