/*
 * Checks the texts that describe call arguments for a log: how they are cut and escaped, which
 * values may be printed and which are hidden. Hiding works in two ways, by parameter name when the
 * method is known and by argument position for certain outgoing method names. In both cases the
 * type is still shown and only the value is replaced.
 */
using System.Reflection;
using Vardo.Net.Diagnostics;

namespace Vardo.Net.Tests.Diagnostics;

public sealed class RpcArgumentTextsTests
{
    /// <summary>
    /// Only its signature matters: it supplies the parameter names and types for the formatter and
    /// is not called.
    /// </summary>
    private static void Login(string nativeLogin, int level) { }

    private static readonly MethodInfo LoginMethod = typeof(RpcArgumentTextsTests).GetMethod(
        nameof(Login),
        BindingFlags.NonPublic | BindingFlags.Static
    )!;

    [Fact]
    public void A_long_text_is_cut_and_line_breaks_are_escaped()
    {
        // One character over the limit is enough to cut: 1000 are kept and the marker is added
        // behind them.
        Assert.Equal(new string('a', 1000) + "<truncated>", RpcArgumentTexts.NormalizeDebugText(new string('a', 1001)));
        Assert.Equal("a\\nb", RpcArgumentTexts.NormalizeDebugText("a\r\nb"));
    }

    [Theory]
    [MemberData(nameof(Printables))]
    public void Bytes_and_dictionaries_not_keyed_by_text_are_not_printed(object? value, bool printable) =>
        Assert.Equal(printable, RpcArgumentTexts.CanPrint(value));

    /// <summary>
    /// The collections in the false rows are refused by their type: a dictionary with int keys is
    /// refused even though it is empty.
    /// </summary>
    public static TheoryData<object?, bool> Printables =>
        new()
        {
            { null, true },
            { new byte[] { 1 }, false },
            {
                new List<byte> { 1 },
                false
            },
            { new Dictionary<int, string>(), false },
            { new Dictionary<string, int>(), true },
            { new List<DateTime>(), true },
            { new object(), false },
        };

    [Fact]
    public void Arguments_are_named_by_parameter_only_when_the_counts_match()
    {
        // Without a method there are no parameter names, so the type comes from the value itself.
        // A null has no type and prints as null for both.
        Assert.Equal(
            ["Int32: 1", "String: \"x\"", "null: null"],
            RpcArgumentTexts.FormatMethodArgs(null, [1, "x", null])
        );
        Assert.Equal(
            ["String nativeLogin: (hidden)", "Int32 level: 3"],
            RpcArgumentTexts.FormatMethodArgs(LoginMethod, ["secret-login", 3])
        );
    }

    [Fact]
    public void Secrets_of_an_outgoing_call_are_masked_by_position()
    {
        // No method is given here, so the name alone selects the hidden position: the second
        // argument of SetBattleServer, not the host before it.
        var texts = RpcArgumentTexts.FormatMethodArgs("SetBattleServer", null, ["host:1", 1234]);
        Assert.Equal(["String: \"host:1\"", "Int32: (hidden)"], texts);
        // The outside account's login and token of a linking, and the push token, never reach the call log.
        Assert.Equal(
            ["Int32: 3", "String: (hidden)", "String: (hidden)"],
            RpcArgumentTexts.FormatMethodArgs("IntegrateLogin", null, [3, "outside-7", "token-7"])
        );
        Assert.Equal(
            ["String: \"FCM\"", "String: (hidden)"],
            RpcArgumentTexts.FormatMethodArgs("UpdateNotificationToken", null, ["FCM", "push-7"])
        );
    }
}
