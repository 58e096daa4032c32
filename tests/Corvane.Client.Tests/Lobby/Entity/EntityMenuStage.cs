/*
 * Prepares a lobby with the unit page, the small unit dialogs and the counters, on tables extended
 * with a two-level walker and an ability. The constructor fills the tables, adds the menus and
 * then announces the settings. A test usually calls `Own` to give the player the walker, then
 * `Show` to open the page, and reads the result through `Row` and `Text`.
 */
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Model.Players;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Entity;

/// <summary>
/// The lobby stage with the unit page on it and a walker whose health grows from level 1 to 2 while its range stays;
/// a rare unit at level 1 needs 5 experience and 50 credits and gives the player 6 experience.
/// </summary>
public sealed class EntityMenuStage : IDisposable
{
    /// <summary>
    /// These feed the first entries of the rare tables below, the ones for level 1, so a test that
    /// uses them keeps matching the tables when a value changes.
    /// </summary>
    public const int Need = 5;
    public const int Price = 50;
    public const int Gain = 6;

    public readonly LobbyStage Lobby;
    public readonly LobbyEntityMenu Menu;

    /// <summary>
    /// The optional callback runs after the stage's own changes, so a test can replace or extend
    /// any of them, but it cannot affect what was built from them earlier.
    /// </summary>
    public EntityMenuStage(Action<Settings>? tables = null)
    {
        Lobby = new LobbyStage(s =>
        {
            s.entities = [.. s.entities!, Walker(1, 540, 11, "howto_bulwark"), Walker(2, 610, 11, null), Ability()];
            s.entitySkins =
            [
                .. s.entitySkins!,
                new EntitySkinDesc
                {
                    name = "Bulwark",
                    hangarName = "entity_bulwark_name",
                    hangarModel = "Hangar_Bulwark",
                    iconHangar = "IconHangar_Bulwark",
                },
                new EntitySkinDesc
                {
                    name = "Barrage",
                    hangarName = "entity_barrage_name",
                    hangarModel = "Hangar_Barrage",
                    iconHangar = "IconHangar_Barrage",
                },
            ];
            // The keys are the property names listed in the walker's view. A name may be followed
            // by a space and a second word, as with "role unit_bulwark_description"; only the
            // first word is the key.
            s.entityInfoProps = new()
            {
                ["health"] = "{defence.health}#0",
                ["range"] = "{attack.aimingRadius} m#1#FFB524FF",
                ["speed"] = "x{move.speed}#2",
                ["role"] = "arg",
            };
            s.upgradeNeedExperience = Rare([Need, 10]);
            s.upgradeNeedCredits = Rare([Price, 150]);
            s.upgradeAddPlayerExperience = Rare([Gain, 10]);
            tables?.Invoke(s);
        });
        Lobby.AddCounters();
        Lobby.Add("Menu/Canvas/LobbyEntityMenu");
        Lobby.Add("Menu/Canvas/LobbyEntityMiniMenu");
        Lobby.Add("Menu/Canvas/LobbyEntitySkinMenu");
        // The page can be fetched only after it was added above. The settings event comes last,
        // after two steps, so that the menus are there to receive it.
        Menu = MenuManager.Get<LobbyEntityMenu>();
        Lobby.Step(2);
        Lobby.Client.onSettingsAppeared.Raise();
    }

    /// <summary>
    /// Only rare units get upgrade values. The other rarities have empty arrays, so the common
    /// ability has no upgrade step to look up.
    /// </summary>
    private static Dictionary<RarityType, int[]> Rare(int[] values) =>
        new()
        {
            [RarityType.Common] = [],
            [RarityType.Rare] = values,
            [RarityType.Epic] = [],
        };

    /// <summary>
    /// The basic properties come in pairs of property and icon, so the six strings make three rows:
    /// health, range and role. Health differs between the levels and range does not, which gives
    /// one row with a gain and one without.
    /// </summary>
    private static EntityDesc Walker(int level, float health, float range, string? howTo) =>
        new()
        {
            name = "Bulwark",
            level = level,
            worth = new WorthDesc
            {
                energyCost = 4,
                rarity = RarityType.Rare,
                squad = SquadType.Units,
            },
            view = new ViewDesc
            {
                skins = ["Bulwark"],
                hangarDescription = "unit_bulwark_description",
                hangarBasicProperties =
                [
                    "health",
                    "icn_health",
                    "range",
                    "icn_range",
                    "role unit_bulwark_description",
                    "icn_damage",
                ],
                hangarAdvancedProperties = ["speed"],
                hangarPerks = ["perk_anti_air", "icn_perk_air"],
                hangarModelScaleCoef = 1.2f,
                howToKey = howTo,
            },
            defence = new DefenceDesc { health = health },
            attack = new AttackDesc { aimingRadius = range },
            move = new MoveDesc { speed = 2 },
        };

    /// <summary>
    /// Unlike the walker, it costs antimatter instead of energy and has no defence, attack or move
    /// section, so code that reads those has to cope with null.
    /// </summary>
    private static EntityDesc Ability() =>
        new()
        {
            name = "Barrage",
            level = 1,
            worth = new WorthDesc
            {
                antimatterCost = 2,
                rarity = RarityType.Common,
                squad = SquadType.Abilities,
            },
            view = new ViewDesc
            {
                skins = ["Barrage"],
                hangarDescription = "ability_barrage_description",
                hangarModelScaleCoef = 1f,
            },
        };

    /// <summary>The player owning the walker at that level and experience, with those credits.</summary>
    public PlayerEntity Own(int level, int experience, int credits)
    {
        // The player is static and is created only on the first call. Credits are set again
        // afterwards, because a later call finds the player there and skips the creating callback.
        var player = Player.instance ?? Lobby.CreatePlayer(p => p.credits = credits);
        player.profile.credits = credits;
        var entity = Entity(level, experience);
        player.UpdateEntitiesLocally(false, [entity]);
        return entity;
    }

    /// <summary>
    /// Builds the unit without giving it to the player. Its description is looked up for the same
    /// level, so the figures agree with the level number.
    /// </summary>
    public PlayerEntity Entity(int level, int experience) =>
        new()
        {
            name = "Bulwark",
            level = level,
            experience = experience,
            desc = GameplayHelpers.GetEntityDesc(Lobby.Settings.entities, "Bulwark", level),
        };

    public EntityDesc Desc(string name) => GameplayHelpers.GetEntityDesc(Lobby.Settings.entities, name, 1);

    public void Show()
    {
        MenuManager.Show<LobbyEntityMenu>();
        Lobby.Step(10);
        // Ten steps must be enough to finish the opening. If they are not, the collected errors
        // become the failure message, which shows the cause and not just a false condition.
        Assert.True(
            MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Shown),
            string.Join("\n", Lobby.Errors)
        );
    }

    /// <summary>
    /// A missing node or label ends in a null reference exception, so a wrong path cannot pass as
    /// an empty text.
    /// </summary>
    public static string Text(SceneObject node, string path) => node.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Indexes follow the order of the walker's basic properties: 0 is health, 1 range and 2 role.
    /// </summary>
    public SceneObject Row(int index) => Menu.basicGrid.GetChild(index);

    public LobbyPlayerCountersMenu Counters => MenuManager.Get<LobbyPlayerCountersMenu>();

    public void Dispose() => Lobby.Dispose();
}
