using System.Globalization;
using Corvane.Client.Lobby.Hangar;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Possessions;
using Corvane.Journeys.Harness;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>
/// A long session of lobby changes, each predicted by the client and sent without an answer: at the end the client's
/// profile and units are the server's, and they still are after a restart.
/// </summary>
public sealed class HangarSoakJourneys
{
    private const int Changes = 500;
    private const string Crate = "FreeSupply";

    [Fact]
    public void After_500_random_squad_changes_and_crates_the_client_holds_what_the_server_stored()
    {
        using var game = Game.StartInLobby(HangarJourneys.Hangar);
        var hangar = HangarJourneys.Open(game);
        var random = new Random(20261229);
        // Each change as the screens make it; upgrades and purchases join this list with their screens.
        // TODO(LobbyEntityMenu): an upgrade, as the entity menu charges the profile and calls hangar.UpgradeEntity.
        // TODO(LobbyShopScreen): a purchase, through the shop's buy flow.
        var (replaced, crates) = (0, 0);
        var changes = new (int Weight, Func<bool> Make)[]
        {
            (12, () => Replace(hangar, random) && ++replaced > 0),
            (4, () => SwitchPreset(hangar, random)),
            (2, () => SwitchType(hangar)),
            (1, () => OpenCrate(game) && ++crates > 0),
        };
        var total = changes.Sum(c => c.Weight);
        var made = 0;
        for (var attempt = 0; made < Changes && attempt < Changes * 4; attempt++)
        {
            var pick = random.Next(total);
            var change = changes.First(c => (pick -= c.Weight) < 0);
            if (!change.Make())
                continue;
            made++;
            game.Wait(0.1);
        }
        Assert.Equal(Changes, made);
        Assert.True(replaced > Changes / 2 && crates > 5, replaced + " replacements, " + crates + " crates");
        game.Wait(1);
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("refused", StringComparison.Ordinal));
        AssertSame(game);

        game.Restart().WaitForLobby();
        AssertSame(game);
    }

    /// <summary>A reserve unit of the shown type takes a random member's place.</summary>
    private static bool Replace(LobbyHangarScreen hangar, Random random)
    {
        var player = Player.instance!;
        var reserve = hangar
            .entitySlots.Where(s => s.SceneObject.Parent == hangar.entitiesGrid.SceneObject)
            .Select(s => hangar.entityDescs[IndexOf(hangar, s)].name!)
            .Where(n => Array.Exists(player.entities!, e => e.name == n))
            .ToList();
        var members = hangar
            .squadGrid.SceneObject.Children.Where(c => c.Name == LobbyHangarScreen.HangarEntityWidgetName)
            .ToList();
        if (reserve.Count == 0 || members.Count == 0)
            return false;
        hangar.SelectEntity(reserve[random.Next(reserve.Count)]);
        members[random.Next(members.Count)].GetComponent<SingleTouchButton>()!.onClick!();
        return true;
    }

    private static bool SwitchPreset(LobbyHangarScreen hangar, Random random)
    {
        var toggles = hangar.squadIndexToggleGroup.SceneObject.GetComponentsInChildren<SingleTouchToggle>(true);
        var next = random.Next(toggles.Length);
        if (next == Player.instance!.squadIndex)
            return false;
        toggles[next].isOn = true;
        return true;
    }

    private static bool SwitchType(LobbyHangarScreen hangar)
    {
        var name = hangar.squadType == Corvane.Core.Data.SquadType.Units ? "Abilities" : "Units";
        var tabs = LobbyMenu.instance!.hangar!.SceneObject.Find("Squads/" + name)!;
        tabs.GetComponent<SingleTouchToggle>()!.isOn = true;
        return true;
    }

    /// <summary>A crate arrives as a won battle brings one and is opened from its slot.</summary>
    private static bool OpenCrate(Game game)
    {
        var player = Player.instance!;
        var before = player.lastSupplies;
        if (!game.Answer(game.Server.GrantSupply(game.PlayerId, Crate)))
            return false;
        game.WaitUntil(() => !Equals(player.lastSupplies, before), 3, "the crate");
        var slots = player.lastSupplies!.Value.slots!;
        var index = Array.FindIndex(slots, s => s is not null);
        LobbyMenu.instance!.main!.OpenSupply(index);
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown), 3, "the reward");
        MenuManager.Hide<LobbyRewardMenu>();
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden), 3, "the lobby");
        return true;
    }

    private static void AssertSame(Game game)
    {
        var stored = game.Answer(game.Server.LoadAccount(game.PlayerId))!;
        var player = Player.instance!;
        Assert.Equal(stored.squadIndex, player.squadIndex);
        Assert.Equal(Describe(stored.entities), Describe(player.entities!));
        var (p, s) = (player.profile, stored.profile);
        Assert.Equal(
            (s.credits, s.crystals, s.level, s.experience, s.newEntityCoef, s.openedEntities),
            (p.credits, p.crystals, p.level, p.experience, p.newEntityCoef, p.openedEntities)
        );
    }

    /// <summary>One line per unit: an empty set of presets and none are the same.</summary>
    private static string Describe(PlayerEntity[] entities) =>
        string.Join(
            "\n",
            entities.Select(e =>
                e.name
                + " L"
                + e.level.ToString(CultureInfo.InvariantCulture)
                + " X"
                + e.experience.ToString(CultureInfo.InvariantCulture)
                + " N"
                + e.isNewOpened
                + " "
                + string.Join(
                    ",",
                    (e.squads ?? []).OrderBy(q => q.Key).Select(q => FormattableString.Invariant($"{q.Key}:{q.Value}"))
                )
            )
        );

    private static int IndexOf(LobbyHangarScreen hangar, Vardo.Engine.Canvas.CanvasRect slot)
    {
        for (var i = 0; i < hangar.entitySlots.Count; i++)
            if (ReferenceEquals(hangar.entitySlots[i], slot))
                return i;
        return -1;
    }
}
