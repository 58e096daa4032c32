/*
 * Keeps a grid of mission rows in step with the player's quests while rows blink in, blink out or
 * are claimed. Quest events only queue work: a received list sets _dirty, and a started mission
 * joins _newMissions. OnFrame does that work in a fixed order, first taking out rows whose blink
 * has ended, then adding new rows, then rebuilding the whole list, with the last two held back
 * while a changed row still blinks. RefreshMissions rebuilds everything from the quests and clears
 * the queues, and FillSlot enters each row in _slots, by which later removals find it.
 */
using System.Collections;
using System.Numerics;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Supplies;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Quests;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Framework.Timing;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Missions;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The player's daily missions: a row per mission with its banner, crate and progress, or a reward button once done.
/// A finished mission's crate is claimed here; an unfinished one may be changed once per day, and the row of the
/// mission the server starts instead arrives after the old row has blinked out.
/// </summary>
public sealed class LobbyMissionMenu : LobbyModalMenu
{
    public const string SlotTemplate = "Widgets/MissionSlot";
    public const string RarityTemplate = "Widgets/SupplyAtLeastRarity";
    public const string SuppliesFolder = "Sprites/Supplies";
    public const string BannersFolder = "Sprites/MissionBanners";
    public const string ChangeConfirmKey = "MissionsChangeConfirmMessage";
    /// <summary>
    /// Length of one blink, both for a row coming in and for one going out. A changed mission's row
    /// therefore stays at least this long before its replacement can appear.
    /// </summary>
    public const float BlinkSeconds = 0.8f;

    [Authored(Required = true)]
    private SingleTouchButton? _closeButton = null;

    [Authored(Required = true)]
    private SceneObject? _grid = null;

    [Authored(Required = true)]
    private SceneObject? _emptyWidget = null;

    [Authored]
    private Sprite? _frameSprite = null;

    [Authored]
    private Sprite? _frameSpriteComplete = null;

    [Authored]
    private Sprite? _supplyGlowSprite = null;

    [Authored]
    private Sprite? _supplyGlowSpriteComplete = null;

    [Authored]
    private Vector4 _titleColor = Vector4.One;

    [Authored]
    private Vector4 _titleColorComplete = Vector4.One;

    [Authored]
    private Vector4 _frameColor = Vector4.One;

    [Authored]
    private Vector4 _frameColorComplete = Vector4.One;

    /// <summary>
    /// One panel serves the whole grid: ToggleSupplyInfo moves it under the tapped row and refills
    /// it, and _activeSlotInfo remembers which row that is.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _supplyInfoWidget = null;

    private Sprite[] _supplySprites = [];
    private Sprite[] _bannerSprites = [];
    private List<PlayerMission> _newMissions = [];
    /// <summary>
    /// Rows by mission name, compared ordinally. FillSlot adds to it and RemoveSlot takes from it;
    /// a name may stand here once only, since Add throws on a duplicate.
    /// </summary>
    private Dictionary<string, SceneObject> _slots = new(StringComparer.Ordinal);
    /// <summary>
    /// Changed missions whose rows are on their way out. An entry starts with ready false while its
    /// row blinks, and turns true when OnFrame may remove the row.
    /// </summary>
    private List<(string name, bool ready)> _removingMissions = [];
    private SceneObject? _activeSlotInfo;
    /// <summary>
    /// Set when a mission list is received and cleared by RefreshMissions. It also tells that
    /// method whether an empty list is news, which decides if the notice is animated.
    /// </summary>
    private bool _dirty;

    public IReadOnlyDictionary<string, SceneObject> slots => _slots;
    public SceneObject grid => _grid!;
    public SceneObject emptyWidget => _emptyWidget!;
    public bool isSupplyInfoShown => _supplyInfoWidget!.ActiveSelf;

    /// <summary>
    /// Usable only once the client and its settings exist; OnPlayerAppeared already reads it, so
    /// both must be there before a player is announced.
    /// </summary>
    private static Settings Settings => Client.instance!.settings!;

    /// <summary>
    /// Falls back to the key when no translation is found and to an empty string for a null key, so
    /// callers can pass optional description fields directly.
    /// </summary>
    private static string L(string? key) => Localization.Get(key ?? "") ?? key ?? "";

    public override void OnRegistered()
    {
        base.OnRegistered();
        _supplySprites = ResourceManager.LoadAssets<Sprite>(SuppliesFolder);
        _bannerSprites = ResourceManager.LoadAssets<Sprite>(BannersFolder);
        _slots = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        _removingMissions = [];
        _newMissions = [];
        Client.instance!.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        // The player may have appeared before this menu was registered; without the direct call
        // the quest events would stay unsubscribed until the next appearance.
        if (Player.instance is not null)
            OnPlayerAppeared();
    }

    private void OnPlayerAppeared()
    {
        var player = Player.instance!;
        MenuHelpers.SetButtonCallback(_closeButton, Settings.buttonTapSound, OnClose);
        player.quests.onMissionsReceived.SubscribeIgnoreActivity(this, () => _dirty = true);
        player.quests.onMissionStarted.SubscribeIgnoreActivity(this, OnMissionStarted);
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnProfileChanged);
    }

    /// <summary>
    /// Only a changed mission-change time affects the rows, so other profile changes leave the grid
    /// alone.
    /// </summary>
    private void OnProfileChanged(PlayerProfile previous, PlayerProfile current)
    {
        if (previous.lastChangeMissionTime != current.lastChangeMissionTime)
            RefreshSkipButtons();
    }

    /// <summary>
    /// Queues the mission without touching the grid; OnFrame builds the row once no changed row is
    /// still blinking.
    /// </summary>
    public void OnMissionStarted(PlayerMission mission) => _newMissions.Add(mission);

    public override void OnWillShow()
    {
        base.OnWillShow();
        RefreshMissions();
    }

    public override void OnBackButton() => OnClose();

    public override void OnDidHide()
    {
        base.OnDidHide();
        // An animation cut off by hiding is taken to its last frame first, so the notice isn't
        // left half played when the menu opens again.
        if (_emptyWidget!.ActiveSelf && _emptyWidget.GetComponent<ClipPlayer>() is { IsPlaying: true } clip)
        {
            clip.JumpToEnd();
            clip.Stop();
        }
        _supplyInfoWidget!.SetActive(false);
        _activeSlotInfo = null;
    }

    public void RefreshMissions()
    {
        // All three must be emptied before the grid is filled. Names left in _slots would make
        // FillSlot's Add throw, and a mission left in _newMissions could get a second row.
        // Clearing _removingMissions also tells a running RemoveSlotDelayed that its row is gone.
        _removingMissions.Clear();
        _newMissions.Clear();
        _slots.Clear();
        var missions = Player.instance!.quests.missions;
        _grid!.SetActive(missions.Length > 0);
        _emptyWidget!.SetActive(missions.Length == 0);
        if (missions.Length == 0 && _dirty)
            _emptyWidget.GetComponent<ClipPlayer>()?.Play();
        MenuUtilities.ResizeGrid(
            _grid,
            SlotTemplate,
            missions.Length,
            (slot, i) =>
            {
                FillSlot(slot, missions[i]);
                // The watched flag is read here, before SetNewMissionsWatched runs at the end, so
                // missions not yet seen blink on this rebuild.
                if (!missions[i].watched)
                    MenuManager.Get<GlobalMenu>().StartRoutine(BlinkProcess(slot));
            }
        );
        RefreshSkipButtons();
        _dirty = false;
        Player.instance.quests.SetNewMissionsWatched();
    }

    /// <summary>
    /// Sets every part of the row for both the finished and unfinished state, so the result doesn't
    /// depend on what the row showed before. Needs a mission name that isn't in _slots yet.
    /// </summary>
    public void FillSlot(SceneObject slot, PlayerMission mission)
    {
        _slots.Add(mission.name!, slot);
        var complete = mission.complete;
        var desc = mission.missionDesc;
        var title = MenuUtilities.GetWidget<Label>(slot, "Title");
        title.Text = L(desc?.title);
        title.Color = complete ? _titleColorComplete : _titleColor;
        var frame = MenuUtilities.GetWidget<Image>(slot, "Frame");
        frame.Sprite = complete ? _frameSpriteComplete : _frameSprite;
        MenuUtilities.GetWidget<Image>(frame.SceneObject, "Banner").Sprite = FindSprite(_bannerSprites, desc?.icon);
        MenuUtilities.GetWidget<Image>(frame.SceneObject, "SupplyGlow").Sprite = complete
            ? _supplyGlowSpriteComplete
            : _supplyGlowSprite;
        // The descriptions say how much is asked through their placeholder.
        MenuUtilities.GetWidget<Label>(frame.SceneObject, "Description").Text = L(desc?.description)
            .Replace(
                "{0}",
                MenuHelpers.FormatWithThousands(mission.desc?.targetProgress ?? 0, 0),
                StringComparison.Ordinal
            );
        var supply = GameplayHelpers.GenerateMissionSupply(Settings, mission);
        MenuUtilities.GetWidget<Image>(frame.SceneObject, "SupplyGlow/Supply").Sprite = FindSprite(
            _supplySprites,
            supply.desc?.icon
        );
        var glow = MenuUtilities.GetWidget(frame.SceneObject, "Glow");
        glow.SetActive(complete);
        // Inactive images are included because the glow has just been switched off for an
        // unfinished mission, and its colour is set all the same.
        foreach (var image in glow.GetComponentsInChildren<Image>(includeInactive: true))
            image.Color = complete ? _frameColorComplete : _frameColor;
        frame.RaycastTarget = complete;
        var tap = Settings.buttonTapSound;
        MenuHelpers.SetButtonCallback(
            frame.SceneObject.GetComponent<SingleTouchButton>(),
            tap,
            () =>
            {
                // Completion is checked again at the tap, since the callback outlives this fill
                // and the whole frame acts as a second reward button.
                if (mission.complete)
                    TakeReward(mission);
            }
        );
        MenuHelpers.SetButtonCallback(
            MenuUtilities.GetWidget<SingleTouchButton>(frame.SceneObject, "SupplyGlow/Supply"),
            tap,
            () => ToggleSupplyInfo(slot, mission)
        );
        var reward = MenuUtilities.GetWidget<SingleTouchButton>(slot, "RewardButton");
        reward.SceneObject.SetActive(complete);
        MenuHelpers.SetButtonCallback(reward, tap, () => TakeReward(mission));
        var skip = MenuUtilities.GetWidget(slot, "SkipButton");
        skip.SetActive(!complete);
        MenuHelpers.SetButtonCallback(
            MenuUtilities.GetWidget<SingleTouchButton>(skip, "Active"),
            tap,
            () => AskChange(mission)
        );
        var progress = MenuUtilities.GetWidget(frame.SceneObject, "Progress");
        progress.SetActive(!complete);
        MenuUtilities.GetWidget(frame.SceneObject, "Complete").SetActive(complete);
        // What follows concerns the progress bar, which is hidden for a finished mission.
        if (complete)
            return;
        var target = mission.desc?.targetProgress ?? 0;
        MenuUtilities.GetWidget<Label>(progress, "Value").Text =
            MenuHelpers.FormatWithThousands(mission.progress, 0) + "/" + MenuHelpers.FormatWithThousands(target, 0);
        // A target of zero or a missing description gives an empty bar instead of a division by
        // zero. With progress 3 and target 12 the label reads 3/12 and the bar is set to 0.25.
        progress.GetComponent<ProgressBar>()?.Set(target > 0 ? (float)mission.progress / target : 0f, 0f);
    }

    /// <summary>
    /// Returns the first sprite whose asset name equals the given name exactly, case included; an
    /// empty name or no match gives null, which leaves the image without a sprite.
    /// </summary>
    private static Sprite? FindSprite(Sprite[] sprites, string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        foreach (var sprite in sprites)
            if (Avatars.LobbyPlayerAvatarMenu.AssetName(sprite) == name)
                return sprite;
        return null;
    }

    /// <summary>
    /// Availability is worked out once from the profile and applies to the whole grid: using the
    /// change on one mission turns the button inactive on the others too. Finished rows are also
    /// set, but their SkipButton parent is hidden.
    /// </summary>
    public void RefreshSkipButtons()
    {
        var profile = Player.instance!.profile;
        var available = GameplayHelpers.IsChangeMissionAvailable(
            Settings,
            profile.lastChangeMissionTime,
            profile.utcOffset,
            FrameworkTime.Provider
        );
        for (var i = 0; i < _grid!.ChildCount; i++)
        {
            var row = _grid.GetChild(i);
            MenuUtilities.GetWidget(row, "SkipButton/Active").SetActive(available);
            MenuUtilities.GetWidget(row, "SkipButton/InActive").SetActive(!available);
        }
    }

    private void ToggleSupplyInfo(SceneObject slot, PlayerMission mission)
    {
        // A second tap on the same row's crate closes the panel; a tap on another row's crate
        // moves it there.
        if (_activeSlotInfo == slot)
        {
            _supplyInfoWidget!.SetActive(false);
            _activeSlotInfo = null;
            return;
        }
        _activeSlotInfo = slot;
        _supplyInfoWidget!.SetActive(true);
        var at = _supplyInfoWidget.Position;
        // Only X follows the row. A panel at (0, 120, 0) opened for a row at X 340 goes to (340,
        // 120, 0).
        _supplyInfoWidget.Position = new Vector3(slot.Position.X, at.Y, at.Z);
        var supply = GameplayHelpers.GenerateMissionSupply(Settings, mission);
        var counts = LobbySupplyInfoWidget.CalculateEntitiesCountFromSupply(supply.desc!, true);
        var main = LobbyMenu.instance?.main;
        MenuUtilities.ResizeGrid(
            MenuUtilities.GetWidget(_supplyInfoWidget, "Panel/Rarities"),
            RarityTemplate,
            counts.Count,
            (row, i) =>
            {
                MenuUtilities.GetWidget<Label>(row, "Value").Text = MenuHelpers.FormatWithThousands(counts[i].count, 0);
                // The icon name is a fixed prefix plus the rarity's name in lower case. Without a
                // lobby main screen the sprite is null.
                MenuUtilities.GetWidget<Image>(row, "Icon").Sprite = main?.GetRaritySprite(
                    "icn_blueprint_" + counts[i].rarity.ToString().ToLowerInvariant()
                );
            }
        );
    }

    public void TakeReward(PlayerMission mission)
    {
        _supplyInfoWidget!.SetActive(false);
        _activeSlotInfo = null;
        // The row goes first, and RemoveSlot asserts that it exists, so a claim needs a mission
        // that is currently shown in the grid.
        RemoveSlot(mission.name!);
        var player = Player.instance!;
        player.quests.TakeMissionReward(mission.name!);
        player.PerformProfileLocalChange();
        var supply = GameplayHelpers.GenerateMissionSupply(Settings, mission);
        // The coefficient is passed by reference, so the generator can update it in the player's
        // profile. That is why PerformProfileLocalChange comes before this call, as it comes
        // before the profile write in ChangeMission.
        var result = SupplyGenerator.Generate(
            supply,
            player.entities ?? [],
            player.profile.level,
            Settings,
            Client.instance!.serverUtcNow,
            ref player.profile.newEntityCoef
        );
        MenuManager.Get<LobbyRewardMenu>().SetSupplyGoods(result);
        MenuManager.Show<LobbyRewardMenu>();
    }

    private void AskChange(PlayerMission mission)
    {
        // BlinkProcess makes the row interactable again when it ends, shortly before OnFrame
        // removes it; this check refuses a second change in that gap.
        if (_removingMissions.Exists(r => r.name == mission.name))
            return;
        var message = MenuManager.Get<LobbyMessageMenu>();
        // The mode must be set before Show, because the dialog asserts it when opening. The change
        // itself starts only after OK and once the dialog has hidden.
        message.SetConfirmMode(L(ChangeConfirmKey), () => ChangeMission(mission.name!));
        MenuManager.Show<LobbyMessageMenu>();
    }

    /// <summary>Gives up an unfinished mission; the server starts another in its place.</summary>
    public void ChangeMission(string name)
    {
        var player = Player.instance!;
        player.PerformProfileLocalChange();
        // The rotation rule adds the player's offset itself: the time is kept in server time.
        player.profile.lastChangeMissionTime = Client.instance!.serverUtcNow;
        player.quests.RemoveMission(name);
        // The routine only marks the entry as ready after the blink; OnFrame then takes the row
        // out.
        MenuManager.Get<GlobalMenu>().StartRoutine(RemoveSlotDelayed(name));
    }

    private IEnumerator RemoveSlotDelayed(string name)
    {
        _removingMissions.Add((name, false));
        // With no row for the name there is nothing to blink, so the entry becomes ready at once
        // and OnFrame just drops it.
        if (_slots.TryGetValue(name, out var slot))
            yield return BlinkProcess(slot);
        // A rebuild meanwhile dropped the entry (and the row with it): nothing is left to remove.
        var index = _removingMissions.FindIndex(r => r.name == name);
        if (index >= 0)
            _removingMissions[index] = (name, true);
    }

    private static IEnumerator BlinkProcess(SceneObject slot)
    {
        var group = slot.GetComponent<CanvasGroup>();
        var blink = MenuUtilities.GetWidget(slot, "Frame/Blink");
        if (group is not null)
            group.Interactable = false;
        blink.SetActive(true);
        yield return Wait.Seconds(BlinkSeconds);
        // The row may have been destroyed during the wait, by a rebuild for example, and its
        // widgets must not be touched then.
        if (!slot.Exists())
            yield break;
        blink.SetActive(false);
        if (group is not null)
            group.Interactable = true;
    }

    public void RemoveSlot(string name)
    {
        _supplyInfoWidget!.SetActive(false);
        _activeSlotInfo = null;
        var found = _slots.TryGetValue(name, out var slot);
        Utilities.Assert(found, "Mission not found " + name);
        MenuUtilities.DestroyWidget(slot!);
        _slots.Remove(name);
        // Dropping the entry along with the row keeps OnFrame from looking for it again and lets a
        // waiting RemoveSlotDelayed find nothing to mark.
        _removingMissions.RemoveAll(r => r.name == name);
        RefreshGrid();
    }

    // Rows come and go outside a rebuild: the list, the empty notice and the change buttons follow them.
    private void RefreshGrid()
    {
        _grid!.SetActive(_slots.Count > 0);
        _emptyWidget!.SetActive(_slots.Count == 0);
        RefreshSkipButtons();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Walks a copy, because RemoveSlot and RemoveAll both change the list during the loop.
        foreach (var (name, ready) in _removingMissions.ToList())
            if (ready && _slots.ContainsKey(name))
                RemoveSlot(name);
            else if (ready)
                // Its row went another way meanwhile (a claim): only the entry is left to drop.
                _removingMissions.RemoveAll(r => r.name == name);
        // Read after the ready rows are gone, so a replacement mission can take its place in the
        // same frame in which the old row leaves.
        var removing = _removingMissions.Exists(r => !r.ready);
        if (_newMissions.Count > 0 && !removing)
        {
            foreach (var mission in _newMissions)
            {
                var row = MenuUtilities.InstantiateWidget(SlotTemplate, _grid!);
                FillSlot(row, mission);
                MenuManager.Get<GlobalMenu>().StartRoutine(BlinkProcess(row));
            }
            _newMissions.Clear();
            RefreshGrid();
            Player.instance!.quests.SetNewMissionsWatched();
        }
        // A rebuild waits for the blink too, since it would clear the entry and take the row away
        // halfway.
        if (_dirty && !removing)
            RefreshMissions();
    }
}
