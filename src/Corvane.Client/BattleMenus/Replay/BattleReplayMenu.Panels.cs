/*
 * Builds the team panels of the replay screen and keeps them up to date. When a replay's battle
 * first appears, OnBattleAppeared builds the sorted squads and subscribes to the battle's events;
 * after a rewind it keeps those squads, and both ways end in RebuildPanels. From then on the event
 * handlers change single labels and slots. _playersSquads is indexed by profile, but
 * _playersPanels and _panelPlayerIds by team panel, so the two kinds of index must not be mixed.
 * ShownSlot translates between them and answers null for a player whose team panel shows someone
 * else.
 */
using System.Globalization;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Economy;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus.Replay;

using Client = Corvane.Client.App.Client;

/// <summary>One panel per team: the shown player's energy, antimatter and squad slots with costs and cooldowns.</summary>
public sealed partial class BattleReplayMenu
{
    public const string PanelTemplatePrefix = "Widgets/BattleReplay";
    public const string PanelTemplateSuffix = "PlayerPanel";
    public const string SlotTemplateSuffix = "EntitySlot";
    private const string EnergyPath = "Resources/Energy";
    private const string AntimatterPath = "Resources/Antimatter";
    private const string SquadNodeName = "Squad";
    private const string CostNodeName = "Cost";
    private const string CooldownNodeName = "Cooldown";
    private const string UnitsResourceIconPath = "Cost/IconUnitsResource";
    private const string AbilitiesResourceIconPath = "Cost/IconAbilitiesResource";

    /// <summary>
    /// One sorted squad per profile. The entries are changed in place when a cost changes, so a
    /// rebuild after a rewind shows the latest cost stored here.
    /// </summary>
    private SquadEntity[][] _playersSquads = [];
    private readonly List<SceneObject> _playersPanels = [];

    /// <summary>Per team panel, the player whose squad and numbers it shows: the team's last in battle order.</summary>
    private long[] _panelPlayerIds = [];

    public IReadOnlyList<SceneObject> playersPanels => _playersPanels;

    /// <summary>
    /// Gives the sorted display order, which can differ from the order of the profile's squad
    /// texts.
    /// </summary>
    public IReadOnlyList<SquadEntity> SquadOf(int profileIndex) => _playersSquads[profileIndex];

    private void OnBattleAppeared(bool isRewind)
    {
        _battle = Battle.instance;
        // A live battle is still remembered in _battle, but gets no squads, subscriptions or
        // panels here.
        if (_battle is null || !_battle.isReplay)
            return;
        // A rewind keeps the squads and the speed level from the first appearance and brings the
        // battle's own menus back up if they are there.
        if (isRewind)
        {
            _played = true;
            SetBool(OutParam, _cinematicView);
            if (BattleWorldMenu.available)
                MenuManager.Show<BattleWorldMenu>();
            if (MenuManager.Has<BattleOverlayMenu>())
                MenuManager.Show<BattleOverlayMenu>();
        }
        else
        {
            _recordPlayer = _battle.recordPlayer;
            _speedLevel = DefaultSpeedLevel;
            // Has to come before RebuildPanels, because FillPanel reads the squads by profile
            // index.
            _playersSquads = BuildSquads(_battle.playerProfiles, _battle.settings?.entities);
            _battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
            _battle.onNextTurn.Subscribe(this, OnNextTurn);
            _battle.onPlayerSquadCooldown.Subscribe(this, OnPlayerSquadCooldown);
            _battle.onPlayerSquadAntimatterCost.Subscribe(this, OnPlayerSquadAntimatterCost);
            _battle.economics.onCountersChanged.Subscribe(this, OnEconomicsCountersChanged);
        }
        RebuildPanels();
    }

    /// <summary>Each player's squad as slots, units before abilities, then by rarity; ties keep the squad's order.</summary>
    public static SquadEntity[][] BuildSquads(
        IReadOnlyList<Core.Records.Battles.BattlePlayerProfile> profiles,
        Core.Data.Entities.EntityDesc[]? entities
    )
    {
        var squads = new SquadEntity[profiles.Count][];
        for (var i = 0; i < profiles.Count; i++)
        {
            var list = new List<SquadEntity>();
            // A profile without a squad gets an empty list, so the outer array still lines up with
            // the profiles.
            foreach (var info in GameplayHelpers.ParseSquadInfo(profiles[i].squad ?? []))
            {
                // Levels below 1 are raised to 1 before the description is looked up.
                var desc = GameplayHelpers.GetEntityDesc(entities, info.name!, Math.Max(1, info.level));
                // A description without a worth costs 0 of both resources, and the sort below
                // treats it as SquadType.None and Common.
                list.Add(
                    new SquadEntity
                    {
                        name = desc.name,
                        level = desc.level,
                        cooldown = 0,
                        antimatterCost = desc.worth?.antimatterCost ?? 0,
                        energyCost = desc.worth?.energyCost ?? 0,
                        desc = desc,
                    }
                );
            }
            // A stable sort: entries that tie keep the squad's own order.
            squads[i] =
            [
                .. list.OrderBy(e => (int)(e.desc!.worth?.squad ?? SquadType.None))
                    .ThenBy(e => (int)(e.desc!.worth?.rarity ?? RarityType.Common)),
            ];
        }
        return squads;
    }

    private void RebuildPanels()
    {
        foreach (var panel in _playersPanels)
            MenuUtilities.DestroyWidget(panel);
        _playersPanels.Clear();
        var profiles = battle.playerProfiles;
        var slots = _playerPanelsRoot!.ChildCount;
        // One panel is made per profile and dealt out over the root's children in turn: with two
        // children, profiles 0 and 2 go under the first, 1 and 3 under the second. A root without
        // children gives no panels, and the check on slots also keeps the remainder from dividing
        // by zero.
        for (var i = 0; i < profiles.Length && slots > 0; i++)
        {
            // Even panels are left, odd ones right. FillPanel picks its slot template by the same
            // rule, and the two must agree.
            var side = i % 2 == 0 ? "Left" : "Right";
            var panel = MenuUtilities.InstantiateWidget(
                PanelTemplatePrefix + side + PanelTemplateSuffix,
                _playerPanelsRoot.GetChild(i % slots)
            );
            // Stays hidden until FillPanel claims it for a team.
            panel.SetActive(false);
            _playersPanels.Add(panel);
        }
        FillPanels();
    }

    /// <summary>Each team's panel from the team's last player in battle order; the surplus panels stay hidden.</summary>
    private void FillPanels()
    {
        var profiles = battle.playerProfiles;
        _panelPlayerIds = new long[_playersPanels.Count];
        // Later players overwrite earlier ones of their team. With teams 1, 2, 1, 2 and us in team
        // 1, panel 0 is filled from profile 0 and then again from profile 2, whose id remains.
        for (var p = 0; p < profiles.Length; p++)
        {
            var t = PanelIndexOf(profiles[p].teamId);
            // There may be fewer panels than teams, for instance when the root has no children;
            // such a team is skipped.
            if (t >= _playersPanels.Count)
                continue;
            // Set together with the panel's contents, since the event handlers compare against
            // this id to tell whether a change concerns what is on show.
            _panelPlayerIds[t] = profiles[p].id;
            FillPanel(_playersPanels[t], t, p);
        }
    }

    /// <summary>
    /// For code that runs once a battle is set; callers that may come earlier have to check _battle
    /// themselves.
    /// </summary>
    private Battle battle => _battle!;

    /// <summary>
    /// Shared by FillPanels and GetPanelIndexByPlayerId, so that filling and later updates land on
    /// the same panel.
    /// </summary>
    private int PanelIndexOf(int teamId) =>
        teamId == battle.ourTeamId ? 0 : 1 + GameplayHelpers.GetEnemyTeamIndex(teamId, battle.ourTeamId);

    /// <summary>
    /// Takes two indexes of different kinds: teamIndex picks the template side, profileIndex the
    /// player's data and squad.
    /// </summary>
    private void FillPanel(SceneObject panel, int teamIndex, int profileIndex)
    {
        var profile = battle.playerProfiles[profileIndex];
        panel.SetActive(true);
        ShowCounters(panel, profile.id);
        if (panel.GetComponent<Image>() is { } image)
            image.Color = MenuHelpers.GetReplayPlayerPanelColor(battle.ourTeamId, profile.teamId);
        var side = teamIndex % 2 == 1 ? "Right" : "Left";
        var squad = _playersSquads[profileIndex];
        // Slot j shows squad[j]; ShownSlot relies on this when it takes the child at the sorted
        // index.
        MenuUtilities.ResizeGrid(
            MenuUtilities.GetWidget(panel, SquadNodeName),
            PanelTemplatePrefix + side + SlotTemplateSuffix,
            squad.Length,
            (slot, j) => FillSlot(slot, profile.id, squad[j])
        );
    }

    private void ShowCounters(SceneObject panel, long playerId)
    {
        var economics = battle.economics;
        // A player the economics holds no counters for gets default ones, so the lookup is not
        // made for an unknown id.
        var counters = economics.HasPlayerCounters(playerId) ? economics.GetPlayerCounters(playerId) : default;
        SetText(panel, EnergyPath, counters.energy);
        SetText(panel, AntimatterPath, counters.antimatter);
    }

    private static void SetText(SceneObject root, string path, int value)
    {
        var node = MenuUtilities.GetWidget(root, path);
        // The label may sit on the node itself or below it, and the node's own comes first. With
        // neither, nothing is written.
        if ((node.GetComponent<Label>() ?? node.GetComponentInChildren<Label>()) is { } label)
            label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void FillSlot(SceneObject slot, long playerId, SquadEntity entry)
    {
        var desc = entry.desc!;
        var skin = battle.GetPlayerEntitySkin(desc, playerId);
        var icon = MenuUtilities.GetWidget<Image>(slot, IconNodeName);
        // The skin names its icon without a folder, so the sprites are compared by bare file name,
        // case included. Without a match the icon keeps the sprite it had.
        foreach (var sprite in _slotSprites)
            if (skin is not null && string.Equals(AssetName(sprite), skin.iconPanel, StringComparison.Ordinal))
                icon.Sprite = sprite;
        // A filled slot starts out ready: graphics on and cooldown hidden, until
        // OnPlayerSquadCooldown says otherwise.
        if (slot.GetComponent<CanvasRect>() is { } rect)
            MenuHelpers.EnableGraphics(rect, true);
        MenuUtilities.GetWidget(slot, CooldownNodeName).SetActive(false);
        // Energy goes first when both costs are set: energy 3 and antimatter 5 shows 3 with the
        // units icon, while energy 0 and antimatter 5 shows 5 with the abilities icon.
        // OnPlayerSquadAntimatterCost must follow the same rule.
        SetCost(slot, entry.energyCost >= 1 ? entry.energyCost : entry.antimatterCost);
        MenuUtilities.GetWidget(slot, UnitsResourceIconPath).SetActive(entry.energyCost > 0);
        MenuUtilities.GetWidget(slot, AbilitiesResourceIconPath).SetActive(entry.energyCost < 1);
        if (icon.SceneObject.GetComponent<SingleTouchDragPanel>() is { } drag)
            MenuHelpers.SetDragPanelCallback(
                drag,
                (phase, position, _) =>
                {
                    // Anything but a press drops the pending hold, so the unit's information opens
                    // only for a press that stays in the Down phase.
                    if (phase != SingleTouchDragPanel.Phase.Down)
                    {
                        _entityWidgetHoldInfo = null;
                        return;
                    }
                    // The press is only noted here; EntityWidgetHoldInfo.Tick counts it down and
                    // opens the information.
                    _entityWidgetHoldInfo = new EntityWidgetHoldInfo(
                        playerId,
                        desc,
                        position,
                        BattleEconomicsMenu.HoldDuration
                    );
                    if (battle.settings?.buttonTapSound is { Length: > 0 } tap)
                        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, tap);
                }
            );
    }

    private static void SetCost(SceneObject slot, int cost)
    {
        var node = MenuUtilities.GetWidget(slot, CostNodeName);
        if ((node.GetComponent<Label>() ?? node.GetComponentInChildren<Label>()) is { } label)
            label.Text = cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The team panel of a player: 0 for our team, else one past the enemy team's index.</summary>
    public int GetPanelIndexByPlayerId(long playerId)
    {
        foreach (var profile in battle.playerProfiles)
            if (profile.id == playerId)
                return PanelIndexOf(profile.teamId);
        Vardo.Framework.Utilities.Assert(false, "Unknown player " + playerId.ToString(CultureInfo.InvariantCulture));
        // Callers check for this negative index before they touch a panel.
        return -1;
    }

    /// <summary>
    /// Where a squad index of the player lands in that player's sorted squad: the first entry of the same name as the
    /// squad text there, compared whole ("Tank" is not "HeavyTank"); -1 when there is none.
    /// </summary>
    public int GetEntityIndexInPanel(int playerIndex, int indexInSquad)
    {
        // Battle events count positions in the profile's squad texts, but the slots are sorted, so
        // the way from one to the other goes by name. If an ability is listed first and "Tank:3"
        // second, index 1 can land on slot 0.
        var texts = battle.playerProfiles[playerIndex].squad ?? [];
        if (indexInSquad < 0 || indexInSquad >= texts.Length)
            return -1;
        return IndexOfSquadEntry(_playersSquads[playerIndex], texts[indexInSquad]);
    }

    /// <summary>The first entry named as the squad text ("name", "name:level" or "name:level:experience"); -1 for none.</summary>
    public static int IndexOfSquadEntry(IReadOnlyList<SquadEntity> squad, string squadText)
    {
        // Parsing takes off the level and experience, so "Tank:3" finds the entry "Tank" whatever
        // level it has.
        var name = GameplayHelpers.ParseSquadInfo([squadText])[0].name;
        for (var i = 0; i < squad.Count; i++)
            if (string.Equals(squad[i].name, name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>The slot of a player's squad entry, when that player is the one the team panel shows.</summary>
    private SceneObject? ShownSlot(long playerId, int indexInSquad, out SquadEntity? entry)
    {
        // Stays null on each path that returns no slot and is set whenever a slot is returned,
        // which is why callers use it without a check of its own.
        entry = null;
        var t = GetPanelIndexByPlayerId(playerId);
        // In a team of several players the panel shows just one; changes to the others end here.
        if (t < 0 || t >= _playersPanels.Count || _panelPlayerIds[t] != playerId)
            return null;
        var playerIndex = Array.FindIndex(battle.playerProfiles, p => p.id == playerId);
        var j = GetEntityIndexInPanel(playerIndex, indexInSquad);
        var squad = MenuUtilities.GetWidget(_playersPanels[t], SquadNodeName);
        // The grid is checked as well as the squad, so a slot that does not exist is not asked
        // for.
        if (j < 0 || j >= squad.ChildCount)
            return null;
        entry = _playersSquads[playerIndex][j];
        return squad.GetChild(j);
    }

    private void OnEconomicsCountersChanged(
        long playerId,
        int entityId,
        EconomicCounters previous,
        EconomicCounters current
    )
    {
        var t = GetPanelIndexByPlayerId(playerId);
        // The event serves as a signal only: ShowCounters reads the numbers from the economics
        // again and does not use the values passed in.
        if (t >= 0 && t < _playersPanels.Count && _panelPlayerIds[t] == playerId)
            ShowCounters(_playersPanels[t], playerId);
    }

    /// <summary>A slot that costs energy keeps showing its energy; the new antimatter cost shows on the others.</summary>
    private void OnPlayerSquadAntimatterCost(long playerId, int indexInSquad, int value)
    {
        if (ShownSlot(playerId, indexInSquad, out var entry) is not { } slot)
            return;
        // Stored even when the slot shows energy, so the entry stays current for the next fill.
        entry!.antimatterCost = value;
        SetCost(slot, entry.energyCost >= 1 ? entry.energyCost : value);
    }

    /// <summary>A sprite's file name, without its folder.</summary>
    private static string AssetName(Vardo.Engine.Sprites.Sprite sprite)
    {
        var slash = sprite.Name.LastIndexOf('/');
        // "Units/Tank" gives "Tank"; a name without a slash comes back whole.
        return slash < 0 ? sprite.Name : sprite.Name[(slash + 1)..];
    }

    private void OnPlayerSquadCooldown(long playerId, int indexInSquad, int value)
    {
        if (ShownSlot(playerId, indexInSquad, out var entry) is not { } slot)
            return;
        // A cooldown above 0 switches the slot's graphics off, and 0 or less switches them on
        // again.
        if (slot.GetComponent<CanvasRect>() is { } rect)
            MenuHelpers.EnableGraphics(rect, value <= 0);
        BattleEconomicsMenu.SetSquadSlotCooldown(_cooldownWidgetsToUpdate, entry!.desc!, slot, value);
    }
}
