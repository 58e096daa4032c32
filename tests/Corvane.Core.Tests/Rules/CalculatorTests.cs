/*
 * Covers the two stages of Calculator: ParseExpression turns infix text into postfix tokens, and
 * Evaluate works through them with a callback that supplies the value of each name. Unbalanced
 * parentheses are caught while parsing, whereas missing operands or operators only come out during
 * evaluation. The random test sends text through both stages and accepts nothing but a result or
 * one of these two kinds of error.
 */
using Corvane.Core.Rules;
using CsCheck;
using Vardo.Framework;

namespace Corvane.Core.Tests.Rules;

public sealed class CalculatorTests
{
    private static string Postfix(string expression) =>
        string.Join(" ", Calculator.ParseExpression(expression).Select(t => t.ToString()));

    /// <summary>
    /// Division binds tighter than multiplication, so "a*b/c" divides b by c first. Subtraction
    /// groups from the left. Spaces are dropped before names are read, which joins "a b" into "ab",
    /// and "-a" parses without complaint because operands aren't counted yet.
    /// </summary>
    [Theory]
    [InlineData("a+b*c", "a b c * +")]
    [InlineData("(a+b)*c", "a b + c *")]
    [InlineData("a-b-c", "a b - c -")]
    [InlineData("a*b/c", "a b c / *")]
    [InlineData("a/b*c", "a b / c *")]
    [InlineData("a b+c", "ab c +")]
    [InlineData("-a", "a -")]
    [InlineData("x.y[2] + Settings.z", "x.y[2] Settings.z +")]
    public void Parses_to_postfix(string expression, string expected) => Assert.Equal(expected, Postfix(expression));

    [Theory]
    [InlineData(")a", "Illegal right parentheses )a")]
    [InlineData("(a+b", "Illegal parenthesis balance (a+b")]
    [InlineData("a+b)", "Illegal parentheses balance a+b)")]
    [InlineData("( a + b", "Illegal parenthesis balance (a+b")]
    public void Unbalanced_parentheses_fail_with_the_expression(string expression, string message)
    {
        var error = Assert.Throws<FormatException>(() => Calculator.ParseExpression(expression));
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// With the values below, "d*a/c" is 6 * (2 / 4) = 3 and "d/a*b" is 3 * 3 = 9. Dividing by zero
    /// follows float rules and gives infinity, not an exception.
    /// </summary>
    [Theory]
    [InlineData("a+b*c", 2f + 3f * 4f)]
    [InlineData("a-b-c", 2f - 3f - 4f)]
    [InlineData("d*a/c", 6f * (2f / 4f))]
    [InlineData("d/a*b", 6f / 2f * 3f)]
    [InlineData("(a+b)*(d-c)", 10f)]
    [InlineData("a/z", float.PositiveInfinity)]
    public void Evaluates_in_single_precision(string expression, float expected)
    {
        var values = new Dictionary<string, float>
        {
            ["a"] = 2,
            ["b"] = 3,
            ["c"] = 4,
            ["d"] = 6,
            ["z"] = 0,
        };
        Assert.Equal(expected, Calculator.Evaluate(Calculator.ParseExpression(expression), s => values[s]));
    }

    /// <summary>
    /// The closing number matches the values left over: "a(b)" leaves 2 and the empty text 0, where
    /// exactly one is needed. In "-a" the operator itself lacks an operand.
    /// </summary>
    [Theory]
    [InlineData("-a", "Calculator expression has error")]
    [InlineData("(+a)", "Calculator expression has error")]
    [InlineData("a(b)", "Calculator expression has error 2")]
    [InlineData("", "Calculator expression has error 0")]
    public void A_missing_operand_or_operator_is_rejected(string expression, string message)
    {
        var error = Assert.Throws<AssertionFailedException>(() =>
            Calculator.Evaluate(Calculator.ParseExpression(expression), _ => 1f)
        );
        Assert.EndsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Random_and_mutated_input_ends_in_a_result_or_an_ordinary_error()
    {
        var alphabet = Gen.Char["ab()+-*/ .[]1"];
        // The second generator damages a valid expression of 11 characters. Insert positions run
        // from 0 to 11, so the modulo wraps 12 and 13 to 0 and 1.
        var mutated = Gen.OneOf(
            Gen.String[alphabet, 0, 40],
            Gen.Select(Gen.Int[0, 13], Gen.Char["()+-*/ "], (at, c) => "(a+b)*c-d/e".Insert(at % 12, c.ToString()))
        );
        mutated.Sample(Survives, iter: 5_000, seed: "0N0XIzNsQ0O2");
    }

    // Everything but a result, a format error or a broken precondition (a hang, a crash, a stack overflow) fails.
    internal static void Survives(string expression)
    {
        try
        {
            Calculator.Evaluate(Calculator.ParseExpression(expression), _ => 1f);
        }
        catch (FormatException) { }
        catch (AssertionFailedException) { }
    }
}
