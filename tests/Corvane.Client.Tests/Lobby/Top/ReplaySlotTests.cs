/*
 * Checks how LobbyTopScreen.FillBattle lays out one replay row: the order of the two sides, the
 * score text, and whether the score or the Reveal node is visible. Battle builds a profile from
 * player ids, with Player and Result deriving each name and count from the id alone. Fill loads a
 * fresh row template and fills it, and the tests read the labels back by path. The visibility test
 * also creates a player, since own and already viewed battles are judged against that player.
 */
using Corvane.Client.Lobby.Top;
using Corvane.Client.Tests.Model;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;

namespace Corvane.Client.Tests.Lobby.Top;

/// <summary>A replay row: which side is whose, how the score counts, and when it shows without a tap.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class ReplaySlotTests : IDisposable
{
    private const long Ada = 11;
    private const long Bea = 12;
    private readonly LobbyStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// One against one, each side shows its enemyGeneratorLostCount: Bea 4, Ada 1. Two against two
    /// shows destroyedEnemyGeneratorCount instead: Bea 2, Ada 3. Id 99 took no part, so the
    /// battle's own order stands and Ada is on the left.
    /// </summary>
    [Theory]
    [InlineData(Bea, BattleMode.OneVsOne, "Bea", "<b>Ada</b>", "4 : 1")]
    [InlineData(99, BattleMode.OneVsOne, "<b>Ada</b>", "Bea", "1 : 4")]
    [InlineData(Bea, BattleMode.TwoVsTwo, "Bea", "<b>Ada</b>", "2 : 3")]
    public void The_priority_player_is_on_the_left_and_the_score_counts_by_mode(
        long priority,
        BattleMode mode,
        string ally,
        string enemy,
        string score
    )
    {
        var slot = Fill(Battle(mode, Ada, Bea), priority);
        Assert.Equal(ally, TextOf(slot, "Ally/Name"));
        Assert.Equal(enemy, TextOf(slot, "Enemy/Name"));
        // The score text is written even while its node is hidden, as the last two checks show.
        Assert.Equal(score, TextOf(slot, "Score"));
        // Names are shown as typed, never read as markup.
        Assert.False(slot.Find("Ally/Name")!.GetComponent<Label>()!.Markup);
        Assert.True(slot.FindChild("Reveal")!.ActiveSelf);
        Assert.False(slot.FindChild("Score")!.ActiveSelf);
    }

    [Fact]
    public void A_battle_of_one_player_shows_that_player_on_both_sides()
    {
        // The priority player is absent as well, so both sides fall back to the only entry.
        var battle = Battle(BattleMode.OneVsOne, Ada);
        var slot = Fill(battle, Bea);
        Assert.Equal("<b>Ada</b>", TextOf(slot, "Ally/Name"));
        Assert.Equal("<b>Ada</b>", TextOf(slot, "Enemy/Name"));
    }

    [Fact]
    public void The_score_shows_at_once_for_ones_own_battle_and_one_seen_before()
    {
        _stage.CreatePlayer();
        // The player's id is among the battle's players, which is enough to show the score.
        var own = Fill(Battle(BattleMode.OneVsOne, Ada, ModelFixture.PlayerId), ModelFixture.PlayerId);
        Assert.True(own.FindChild("Score")!.ActiveSelf);
        var seen = Battle(BattleMode.OneVsOne, Ada, Bea);
        // Here the player did not fight, but viewedBy holds the player's id.
        seen.viewedBy = [ModelFixture.PlayerId];
        Assert.True(Fill(seen, Ada).FindChild("Score")!.ActiveSelf);
        // With neither condition met, the row offers Reveal.
        Assert.True(Fill(Battle(BattleMode.OneVsOne, Ada, Bea), Ada).FindChild("Reveal")!.ActiveSelf);
        Assert.Empty(_stage.Errors);
    }

    private SceneObject Fill(BattleProfile battle, long priority)
    {
        // Each call loads a new template, so rows filled in one test do not share nodes.
        var slot = _stage.Ui.Load(LobbyTopScreen.ReplaySlotTemplateName).FindChild(LobbyTopScreen.ReplayContentNode)!;
        LobbyTopScreen.FillBattle(battle, slot, priority, null);
        return slot;
    }

    private static string TextOf(SceneObject slot, string path) => slot.Find(path)!.GetComponent<Label>()!.Text;

    private static BattleProfile Battle(BattleMode mode, params long[] ids) =>
        new()
        {
            id = 5,
            battleMode = mode,
            finished = ModelFixture.ServerStart,
            battleZone = "Outskirts",
            players = [.. ids.Select(Player)],
            playerResults = [.. ids.Select(Result)],
            views = 3,
        };

    private static BattlePlayerProfile Player(long id) =>
        new()
        {
            id = id,
            name =
                id == Ada ? "<b>Ada</b>"
                : id == Bea ? "Bea"
                : "Me",
            rating = 500,
            squad = [],
        };

    /// <summary>
    /// Four different numbers are used so that a swapped side or a wrong counter changes the score
    /// text. Every id but Ada's gets the second set.
    /// </summary>
    private static BattlePlayerResult Result(long id) =>
        id == Ada
            ? new BattlePlayerResult { enemyGeneratorLostCount = 1, destroyedEnemyGeneratorCount = 3 }
            : new BattlePlayerResult { enemyGeneratorLostCount = 4, destroyedEnemyGeneratorCount = 2 };
}
