/*
 * Runs the console's text commands straight against a newly built account, with no server or
 * client, and loads test scripts from folders on disk. The Run helper gives each command its own
 * account and session and hands back the answer, the changed account, the outcome flags and any
 * battle asked for. A test that needs state to last from one command to the next must therefore
 * call PlayerConsole itself with a shared session. The script tests write small YAML files to a
 * temporary folder, apart from one that loads the real ones.
 */
using Corvane.Core.Data;
using Corvane.Core.Records.Tools;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Tests.Data;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>The debug console's player commands on an account, and the test scripts a test-mode server reads.</summary>
public sealed class ConsoleAndScriptTests
{
    /// <summary>
    /// A fixed moment is passed wherever the code takes the time, so results do not depend on the
    /// day of the run.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The tables are loaded once, on first use, and then shared by the tests, which should treat
    /// them as read-only.
    /// </summary>
    private static readonly Lazy<Settings> Tables = new(() => TableLoader.Load(RosterTests.TablesFolder()).Settings);

    private static (
        string Answer,
        Corvane.LocalServer.Storage.Account Account,
        PlayerConsole.Outcome Outcome,
        PlayerConsole.BattleAsk? Battle
    ) Run(string command, params string[] args)
    {
        var account = NewAccount.Build(Tables.Value, 1, Today, () => 7);
        // The 11 supplied here turns up as the randomSeed of a crate the console adds, which is
        // how the crate test recognises it.
        var session = new ConsoleSession(() => 11);
        var answer = PlayerConsole.Run(
            Tables.Value,
            account,
            command,
            args,
            Today,
            session,
            out var outcome,
            out var battle
        );
        return (answer, account, outcome, battle);
    }

    [Theory]
    [InlineData("credits", "4321", "OK")]
    [InlineData("CRYSTALS", "0", "OK")]
    [InlineData("credits", "-5", "Usage: credits AMOUNT (0 or more)")]
    [InlineData("credits", "lots", "Usage: credits AMOUNT (0 or more)")]
    [InlineData("level", "99", "Usage: level N (1 to 13)")]
    [InlineData("entity", "Nothing", "Unknown entity 'Nothing'")]
    [InlineData("supply", "", "Usage: supply NAME")]
    [InlineData("zone", "Nowhere", "Usage: zone NAME (Academy, Outskirts, Foundry, Citadel, Summit)")]
    [InlineData("ping", "", "pong")]
    [InlineData("dance", "", "Unknown command 'dance'")]
    public void A_command_answers_with_a_text_and_bad_input_gets_its_usage(string command, string arg, string answer)
    {
        // An empty argument in the table means none at all, so "supply" runs without a name and
        // gets its usage text. The "CRYSTALS" row shows that case does not matter, and its 0 that
        // zero is a valid amount.
        var (text, _, outcome, _) = Run(command, arg.Length == 0 ? [] : [arg]);
        Assert.Equal(answer, text);
        // Refused commands, and "ping" too, must report that nothing changed.
        if (answer != "OK")
            Assert.Equal(PlayerConsole.Outcome.None, outcome);
    }

    [Fact]
    public void Currencies_units_and_crates_change_the_account_and_say_what_the_client_must_hear()
    {
        var credits = Run("credits", "4321");
        Assert.Equal((4321, PlayerConsole.Outcome.Profile), (credits.Account.profile.credits, credits.Outcome));

        // The unit is picked from the tables by its having a worth, so the test is not tied to a
        // name that may be renamed.
        var unit = Tables.Value.entities!.First(e => e.worth is not null).name!;
        var entity = Run("entity", unit, "2");
        Assert.Equal(2, entity.Account.entities.Single(e => e.name == unit).level);
        // Only the Entities flag is looked for, so other flags may be set beside it. The credits
        // and supply checks demand an exact outcome.
        Assert.True(entity.Outcome.HasFlag(PlayerConsole.Outcome.Entities));

        var crate = Run("supply", Tables.Value.supplies![0].name!);
        Assert.Contains(crate.Account.supplies, s => s?.randomSeed == 11);
        Assert.Equal(PlayerConsole.Outcome.Supplies, crate.Outcome);
    }

    [Theory]
    [InlineData("2vs2bot", false, BattleMode.TwoVsTwo)]
    [InlineData("4dmbot", false, BattleMode.FourDeathmatch)]
    [InlineData("battle", false, BattleMode.OneVsOne)]
    [InlineData("single", true, BattleMode.OneVsOne)]
    public void A_battle_command_asks_for_a_battle_of_its_mode(string command, bool training, BattleMode mode)
    {
        // Run starts a new session, so no mode has been kept and a bare "battle" falls back to
        // OneVsOne.
        var (_, _, _, battle) = Run(command);
        Assert.Equal(new PlayerConsole.BattleAsk(training, null, mode), battle);
    }

    [Fact]
    public void A_mode_alone_is_kept_for_the_next_battle()
    {
        var account = NewAccount.Build(Tables.Value, 1, Today, () => 7);
        // One session serves both commands, because it carries the mode. The first only stores
        // ThreeVsThree and asks for no battle; the second names no mode and gets the stored one.
        var session = new ConsoleSession(() => 11);
        Assert.Equal(
            "Next battle: ThreeVsThree",
            PlayerConsole.Run(Tables.Value, account, "3vs3", [], Today, session, out _, out var none)
        );
        Assert.Null(none);
        PlayerConsole.Run(Tables.Value, account, "battle", [], Today, session, out _, out var battle);
        Assert.Equal(BattleMode.ThreeVsThree, battle!.Mode);
    }

    /// <summary>
    /// The number after the file name is where the fault sits: 3 for a bad step, 1 for a test
    /// without actions or a file that is not a list. A null fault marks the script that must load.
    /// </summary>
    [Theory]
    [InlineData("- name: A\n  actions:\n    - { type: Tap, value: \"Menu X\", maxTime: 5 }\n", null)]
    [InlineData("- name: A\n  actions:\n    - { type: Jump }\n", "Tests.yaml:3: Unknown step type 'Jump'.")]
    [InlineData("- name: A\n  actions:\n    - { type: Tap, wait: 2 }\n", "Tests.yaml:3: Unknown key 'wait' of a step")]
    [InlineData("- name: A\n  actions: []\n", "Tests.yaml:1: The test A has no actions.")]
    [InlineData("name: A\n", "Tests.yaml:1: A list of tests is expected.")]
    public void A_script_file_is_read_whole_or_refused_with_file_and_line(string yaml, string? fault)
    {
        var folder = Directory.CreateTempSubdirectory("corvane-scripts-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Tests.yaml"), yaml);
            if (fault is null)
            {
                var test = Assert.Single(AutoTestScripts.Load(folder));
                Assert.Equal(
                    (TestActionType.Tap, "Menu X", 5f),
                    (test.actions![0].type, test.actions[0].value, test.actions[0].maxTime)
                );
                return;
            }
            var e = Assert.Throws<LocalServerException>(() => AutoTestScripts.Load(folder));
            // Only the start of the message is compared, so a row may leave out its tail, as the
            // one for the unknown key does.
            Assert.StartsWith(fault, e.Message);
        }
        finally
        {
            // Runs after a failed assertion as well, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_content_scripts_load()
    {
        var folder = Path.Combine(RosterTests.TablesFolder(), "..", "AutoTests");
        // Load throws on a script it refuses, so this also fails when a shipped script is broken.
        Assert.NotEmpty(AutoTestScripts.Load(folder));
    }
}
