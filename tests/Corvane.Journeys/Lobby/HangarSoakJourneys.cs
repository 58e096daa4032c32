using System.Globalization;
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Lobby.Hangar;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Journeys.Harness;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>
/// A long session of lobby changes, squad edits and upgrades predicted by the client and sent without an answer,
/// purchases and crates drawn on both ends: at the end the client's profile and units are the server's, and they
/// still are after a restart.
/// </summary>
public sealed class HangarSoakJourneys
{
    private const int Changes = 500;
    private const string Crate = "FreeSupply";

    [Fact]
    public void After_500_random_squad_changes_upgrades_purchases_and_crates_the_client_holds_what_the_server_stored()
    {
        // Enough money for the purchases and upgrades of a long session.
        using var game = Game.StartInLobby(s =>
        {
            HangarJourneys.Hangar(s);
            s.WithCredits(60_000).WithCrystals(3_000);
        });
        var hangar = HangarJourneys.Open(game);
        var random = new Random(20261229);
        // Each change as the screens make it.
        var (replaced, crates, upgrades, purchases) = (0, 0, 0, 0);
        var changes = new (int Weight, Func<bool> Make)[]
        {
            (12, () => Replace(hangar, random) && ++replaced > 0),
            (4, () => SwitchPreset(hangar, random)),
            (2, () => SwitchType(hangar)),
            (1, () => OpenCrate(game) && ++crates > 0),
            (2, () => Upgrade(game, random) && ++upgrades > 0),
            (2, () => Purchase(game, random) && ++purchases > 0),
        };
        var total = changes.Sum(c => c.Weight);
        var made = 0;
        for (var attempt = 0; made < Changes && attempt < Changes * 4; attempt++)
        {
            var pick = random.Next(total);
            var change = changes.First(c => (pick -= c.Weight) < 0);
            var level = Player.instance!.profile.level;
            if (!change.Make())
                continue;
            made++;
            game.Wait(0.1);
            if (Player.instance!.profile.level > level)
                LeaveLevelUp(game);
        }
        Assert.Equal(Changes, made);
        Assert.True(
            replaced > Changes / 3 && crates > 5 && upgrades > 5 && purchases > 5,
            FormattableString.Invariant(
                $"{replaced} replacements, {crates} crates, {upgrades} upgrades, {purchases} purchases"
            )
        );
        game.Wait(1);
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("refused", StringComparison.Ordinal));
        AssertSame(game);

        game.Restart().WaitForLobby();
        AssertSame(game);
    }

    /// <summary>A reserve unit of the shown type takes a random member's place.</summary>
    internal static bool Replace(LobbyHangarScreen hangar, Random random)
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

    /// <summary>A unit ready for its next level is upgraded on its page, as the player does it; the count is skipped.</summary>
    private static bool Upgrade(Game game, Random random)
    {
        var player = Player.instance!;
        var settings = Corvane.Client.App.Client.instance!.settings!;
        var ready = player.entities!.Where(e => IsUpgradable(settings, player, e)).ToList();
        if (ready.Count == 0)
            return false;
        var entity = ready[random.Next(ready.Count)];
        var page = MenuManager.Get<LobbyEntityMenu>();
        page.SetEntity(entity, false);
        MenuManager.Show<LobbyEntityMenu>();
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Shown), 3, "the unit's page");
        var level = entity.level;
        game.Tap("LobbyEntityMenu/Buttons/Upgrade");
        game.WaitUntil(() => page.isUpgrading, 2, "the upgrade to start").Tap("LobbyEntityMenu/SkipPanel");
        game.WaitUntil(() => !page.isUpgrading, 5, "the end of the upgrade");
        Assert.Equal(level + 1, Array.Find(player.entities!, e => e.name == entity.name)!.level);
        MenuManager.Hide<LobbyEntityMenu>();
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Hidden), 3, "the hangar");
        return true;
    }

    private static bool IsUpgradable(Settings settings, Player player, PlayerEntity entity)
    {
        var desc = entity.desc!;
        if (entity.level <= 0 || GameplayHelpers.IsEntityHasMaxLevel(settings, entity.level, desc))
            return false;
        var need = GameplayHelpers.GetEntityNeedExperienceToNextLevel(settings, entity.level, desc);
        var price = GameplayHelpers.GetRequiredResourcesToUpgrade(
            settings.upgradeNeedCredits![desc.worth!.rarity],
            entity.level
        );
        return need > 0 && entity.experience >= need && player.profile.credits >= price;
    }

    /// <summary>
    /// Something the shop sells and would let the player buy, bought as its dialog's buttons buy it: one copy or all
    /// of a unit, a crate (whose show is then left), a pack, a booster or a skin.
    /// </summary>
    internal static bool Purchase(Game game, Random random)
    {
        var player = Player.instance!;
        var shop = LobbyMenu.instance!.shop!;
        var items = (shop.shopInfo?.items ?? [])
            .Where(i =>
                string.IsNullOrEmpty(i.offerName)
                && shop.CanBuy(i, 0) is null
                && !(!string.IsNullOrEmpty(i.entity) && player.IsEntityExperienceMaxedOut(i.entity, true))
                && !(!string.IsNullOrEmpty(i.customEntitySkin) && player.HasPlayerEntitySkin(i.customEntitySkin))
            )
            .ToList();
        if (items.Count == 0 || shop.isBuying)
            return false;
        var item = items[random.Next(items.Count)];
        var count = item.section == ShopSection.Entity && random.Next(2) == 0 && shop.CanBuy(item, 1) is null ? 1 : 0;
        shop.StartBuyProcess(item, count);
        game.WaitUntil(() => !shop.isBuying, 5, "the purchase of " + item.name);
        if (!string.IsNullOrEmpty(item.supply))
        {
            game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown), 3, "the crate");
            MenuManager.Hide<LobbyRewardMenu>();
            game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden), 3, "the shop");
        }
        return true;
    }

    /// <summary>A new player level shows its dialog over the lobby; the player taps it away.</summary>
    private static void LeaveLevelUp(Game game)
    {
        // It comes once the counters bar has shown the new level; the first tap counts the new values up at once,
        // the second closes it.
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<Corvane.Client.Lobby.Upgrade.LobbyUpgradeMenu>(MenuState.Shown),
            8,
            "the level dialog"
        );
        game.Wait(1).Tap("LobbyUpgradeMenu/Panel").Wait(3).Tap("LobbyUpgradeMenu/Panel");
        game.WaitUntil(() => !game.ShownMenus().Contains("LobbyUpgradeMenu"), 5, "the level dialog to close");
    }

    internal static void AssertSame(Game game)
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
