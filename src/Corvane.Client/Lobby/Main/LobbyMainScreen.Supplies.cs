/*
 * Manages the lobby's crate slots: their states, the tap that starts a decryption or opens a
 * crate, the paid acceleration and the reminders. RefreshSupplies takes a whole slot array,
 * rebuilds the widgets through FillSupplySlot and marks the screen dirty, after which
 * RefreshSupplySlotsTimers updates countdowns, costs and effects on each refresh. Opening and
 * accelerating both go through ShowSupplyContents, which generates the goods locally and puts the
 * waiting extra crate into the freed slot. Player actions change the local state first and then
 * send the matching RPC with the slot index.
 */
using System.Globalization;
using Corvane.Client.App.Services;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Supplies;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Particles;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Main;

public sealed partial class LobbyMainScreen
{
    public const string SupplySlotTemplate = "Widgets/LobbyMainSupplySlot";
    public const string DecryptRpc = "DecryptSupply";
    public const string OpenRpc = "OpenSupply";
    public const string AccelerateRpc = "AccelerateSupply";
    public const string ClearExtraRpc = "ClearExtraSupply";

    /// <summary>A slot's state; the names are also those of the slot's state nodes.</summary>
    public enum SupplyState
    {
        Empty = 0,
        Locked = 1,
        Unlocking = 2,
        Unlocked = 3,
    }

    /// <summary>
    /// Enum.GetNames orders names by value and UpdateSupplyVisualState indexes them with the
    /// state's number, so the values must stay consecutive from 0.
    /// </summary>
    private static readonly string[] SupplyStateNames = Enum.GetNames<SupplyState>();

    [Authored(Required = true)]
    private SceneObject? _suppliesList = null;

    [Authored(Required = true)]
    private Sprite? _supplySlotDefault = null;

    [Authored(Required = true)]
    private Sprite? _supplySlotUnlocked = null;

    [Authored]
    private Vector4 _supplySlotEmptyColor = Vector4.One;

    [Authored]
    private Vector4 _supplySlotLockedColor = Vector4.One;

    [Authored]
    private Vector4 _supplySlotUnlockingColor = Vector4.One;

    /// <summary>
    /// One entry per slot, null for an empty slot; the whole array is null until supplies first
    /// arrive. Opening a crate changes it in place.
    /// </summary>
    private PlayerSupply?[]? _supplies;
    /// <summary>
    /// The array seen by the previous timer pass, compared with the current one to decide which
    /// effects to play.
    /// </summary>
    private PlayerSupply?[]? _prevSupplies;
    /// <summary>
    /// A crate with no slot yet; it moves into the next slot that is opened.
    /// </summary>
    private PlayerSupply? _extraSupply;
    /// <summary>
    /// Widgets by slot index, created with the same length as _supplies.
    /// </summary>
    private SceneObject[]? _supplySlots;

    /// <summary>The row of slot widgets, which the supply dialog lifts over its backdrop.</summary>
    public SceneObject supplies => _suppliesList!;

    public IReadOnlyList<SceneObject>? supplySlots => _supplySlots;

    public int suppliesCount => _supplies?.Length ?? 0;

    /// <summary>
    /// The index must lie within the slots; an empty slot gives null, so callers that need a crate
    /// must pick a filled one.
    /// </summary>
    public PlayerSupply? GetSupply(int index)
    {
        Utilities.Assert(
            _supplies is not null && index >= 0 && index < _supplies.Length,
            "Invalid supply index " + index
        );
        return _supplies![index];
    }

    /// <summary>
    /// The finished decryption is tested first, so a crate whose time has run out counts as
    /// Unlocked before the question of a running one comes up.
    /// </summary>
    public SupplyState GetSupplyState(PlayerSupply? supply)
    {
        if (supply is null)
            return SupplyState.Empty;
        var now = ServerNow;
        if (GameplayHelpers.IsSupplyDecrypted(supply, now))
            return SupplyState.Unlocked;
        return GameplayHelpers.IsSupplyInDecryption(supply, now) ? SupplyState.Unlocking : SupplyState.Locked;
    }

    public bool HasExtraSupply() => _extraSupply is not null;

    public void ClearExtraSupply()
    {
        Player.instance?.Rpc(ClearExtraRpc);
        _extraSupply = null;
    }

    public bool IsAnyInDecryption()
    {
        if (_supplies is null)
            return false;
        var now = ServerNow;
        foreach (var supply in _supplies)
            if (supply is not null && GameplayHelpers.IsSupplyInDecryption(supply, now))
                return true;
        return false;
    }

    /// <summary>
    /// One decryption runs at a time, so a single Unlocking slot rules out the rest: Locked with
    /// Unlocking gives false, Locked with Empty gives true.
    /// </summary>
    public bool IsAnySupplyUnlockable()
    {
        if (_supplies is null)
            return false;
        var anyLocked = false;
        foreach (var supply in _supplies)
        {
            var state = GetSupplyState(supply);
            if (state == SupplyState.Unlocking)
                return false;
            anyLocked |= state == SupplyState.Locked;
        }
        return anyLocked;
    }

    public bool IsAnySupplyUnlocked()
    {
        if (_supplies is null)
            return false;
        foreach (var supply in _supplies)
            if (GetSupplyState(supply) == SupplyState.Unlocked)
                return true;
        return false;
    }

    /// <summary>A reminder for the end of each running decryption; none for the slots that are not decrypting.</summary>
    private void ScheduleDecryptedReminders(PlayerSupply?[] supplies)
    {
        if (!Notifications.initialized)
            return;
        var now = ServerNow;
        for (var i = 0; i < supplies.Length; i++)
        {
            // The slot number is part of the id, as in "Decrypted0", so ShowSupplyContents can
            // cancel the reminder of one slot. Reminders follow the slot, not the crate.
            var id = DecryptedReminder + i.ToString(CultureInfo.InvariantCulture);
            var supply = supplies[i];
            if (supply is null || !GameplayHelpers.IsSupplyInDecryption(supply, now))
            {
                Notifications.Cancel(id);
                continue;
            }
            // A decryption begun at 12:00 that takes 180 minutes gives, at 13:00, a reminder in
            // two hours. The tutorial schedules none, though the cancelling above still runs.
            if (!Player.IsTutorial() && supply.decryptTime is { } started && supply.desc is { } desc)
                Notifications.Create(id, started.AddMinutes(desc.decryptTime) - now, true, true);
        }
    }

    public void OnReceiveSupplies(PlayerSupply?[]? supplies, PlayerSupply? extraSupply, int newIndex)
    {
        RefreshSupplies(supplies ?? []);
        _extraSupply = extraSupply;
    }

    /// <summary>
    /// Both arrays are set before ResizeGrid, because FillSupplySlot reads the crate from one and
    /// stores the widget in the other by index.
    /// </summary>
    public void RefreshSupplies(PlayerSupply?[] supplies)
    {
        _supplies = supplies;
        _supplySlots = new SceneObject[supplies.Length];
        MenuUtilities.ResizeGrid(_suppliesList!, SupplySlotTemplate, supplies.Length, FillSupplySlot);
        RefreshNotifications();
        ScheduleDecryptedReminders(supplies);
        _dirty = true;
    }

    public void UpdateSupplyVisualState(SceneObject slot, SupplyState state)
    {
        var states = MenuUtilities.GetWidget(slot, "States");
        var image = states.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = state == SupplyState.Unlocked ? _supplySlotUnlocked : _supplySlotDefault;
            image.Color = state switch
            {
                SupplyState.Unlocking => _supplySlotUnlockingColor,
                SupplyState.Locked => _supplySlotLockedColor,
                SupplyState.Empty => _supplySlotEmptyColor,
                _ => Vector4.One,
            };
        }
        var name = SupplyStateNames[(int)state];
        foreach (var child in states.Children)
            child.SetActive(string.Equals(child.Name, name, StringComparison.Ordinal));
        // The icon sits beside the state nodes and has no state's name, so the loop above has just
        // switched it off; this has to come after it.
        MenuUtilities.GetWidget(states, "Icon").SetActive(state != SupplyState.Empty);
    }

    /// <summary>
    /// Starts the clock on a locked crate. The start time is written into the crate before the
    /// refresh, so the redrawn slots and the new reminder already count the decryption.
    /// </summary>
    public void DecryptSupply(int index)
    {
        var supply = GetSupply(index)!;
        var now = ServerNow;
        Utilities.Assert(!GameplayHelpers.IsSupplyDecrypted(supply, now), "Supply is already decrypted");
        // Keeps to one decryption at a time: a second request leaves without changing the crate or
        // sending the RPC.
        if (IsAnyInDecryption())
            return;
        supply.decryptTime = now;
        RefreshSupplies(_supplies!);
        PlayMeta(Settings?.mainLobbySupplyStartDecryptionSound);
        Player.instance?.Rpc(DecryptRpc, index);
        if (Notifications.initialized)
            Notifications.Cancel(ForgotDecryptReminder);
    }

    public void OpenSupply(int index)
    {
        if (MenuManager.IsTransitionFinished<LobbySupplyMenu>(MenuState.Shown))
            MenuManager.Hide<LobbySupplyMenu>();
        ShowSupplyContents(index);
        Player.instance?.Rpc(OpenRpc, index);
    }

    public void AccelerateSupply(int index, string source)
    {
        var supply = GetSupply(index)!;
        Utilities.Assert(supply.desc!.decryptCrystals >= 0, "Gain crystals for decrypt acceleration");
        var player = Player.instance!;
        player.PerformProfileLocalChange();
        // The price depends on the crate and the time left, so it is charged before
        // ShowSupplyContents gives the slot to the next crate.
        player.profile.crystals -= AccelerationCost(supply, ServerNow);
        ShowSupplyContents(index);
        player.Rpc(AccelerateRpc, index, source);
    }

    /// <summary>
    /// The crystals that open a crate now. A crate whose decryption has ended (the dialog keeps its accelerate
    /// button) costs nothing rather than paying the player.
    /// </summary>
    public static int AccelerationCost(PlayerSupply supply, DateTime now) =>
        Math.Max(0, GameplayHelpers.GetDecryptCost(supply, now));

    /// <summary>Generates the slot's crate, shows it, and lets the waiting crate take the slot.</summary>
    private void ShowSupplyContents(int index)
    {
        var player = Player.instance!;
        var supply = GetSupply(index)!;
        // Comes before Generate, which receives the profile's newEntityCoef by reference and can
        // change it.
        player.PerformProfileLocalChange();
        var result = SupplyGenerator.Generate(
            supply,
            player.entities ?? [],
            player.profile.level,
            Settings!,
            ServerNow,
            ref player.profile.newEntityCoef
        );
        MenuManager.Get<LobbyRewardMenu>().SetSupplyGoods(result);
        MenuManager.Show<LobbyRewardMenu>();
        // Cancelled before the slot changes hands: RefreshSupplies below schedules a reminder
        // under the same id if the crate moving in is decrypting.
        if (Notifications.initialized)
            Notifications.Cancel(DecryptedReminder + index.ToString(CultureInfo.InvariantCulture));
        // Without a waiting crate this writes null and the slot becomes empty. The extra crate is
        // cleared next so that it cannot fill two slots.
        _supplies![index] = _extraSupply;
        _extraSupply = null;
        RefreshSupplies(_supplies);
    }

    private void FillSupplySlot(SceneObject slot, int index)
    {
        _supplySlots![index] = slot;
        var supply = _supplies![index];
        UpdateSupplyVisualState(slot, GetSupplyState(supply));
        var button = slot.GetComponent<SingleTouchButton>();
        if (supply is null)
        {
            // The widget may have held a crate before, so an empty slot has its callback removed.
            MenuHelpers.SetButtonCallback(button, null, null);
            return;
        }
        MenuUtilities.GetWidget<Image>(slot, "States/Icon").Sprite = GetSupplySprite(supply.desc?.icon);
        if (GetSupplyState(supply) == SupplyState.Locked)
            RefreshLockedSlot(slot, supply);
        // The callback captures the index, not the crate, so a tap acts on whatever the slot holds
        // at that moment.
        MenuHelpers.SetButtonCallback(button, Settings?.buttonTapSound, () => OnSupplySlotTap(index));
    }

    private void OnSupplySlotTap(int index)
    {
        // The array may have been replaced by a shorter one, or the slot emptied, since the
        // callback was set.
        if (_supplies is null || index >= _supplies.Length || _supplies[index] is not { } supply)
            return;
        if (GameplayHelpers.IsSupplyDecrypted(supply, ServerNow))
            OpenSupply(index);
        else
        {
            // The dialog is pointed at the tapped slot in either case, but shown only when it is
            // fully hidden.
            MenuManager.Get<LobbySupplyMenu>().SetSupplyIndex(index);
            if (MenuManager.IsTransitionFinished<LobbySupplyMenu>(MenuState.Hidden))
                MenuManager.Show<LobbySupplyMenu>();
        }
        PlayMeta(Settings?.mainLobbySupplyTapSound);
    }

    /// <summary>
    /// The full time and which of "Closed" and "TapToUnlock" shows. Run on every refresh, not only when the slots are
    /// rebuilt: when a decryption ends, the other locked crates turn back to "TapToUnlock".
    /// </summary>
    private void RefreshLockedSlot(SceneObject slot, PlayerSupply supply)
    {
        var locked = MenuUtilities.GetWidget(slot, "States/Locked");
        MenuUtilities.GetWidget<Label>(locked, "Time/Value").Text = MenuHelpers.CreateTimerString(
            TimeSpan.FromMinutes(supply.desc!.decryptTime),
            false,
            false
        );
        var decrypting = IsAnyInDecryption();
        MenuUtilities.GetWidget(locked, "Closed").SetActive(decrypting);
        MenuUtilities.GetWidget(locked, "TapToUnlock").SetActive(!decrypting);
    }

    private void RefreshSupplySlotsTimers()
    {
        Utilities.Assert(_supplies is not null, "Supplies is null");
        var now = ServerNow;
        for (var i = 0; i < _supplies!.Length && i < _supplySlots!.Length; i++)
        {
            var supply = _supplies[i];
            var slot = _supplySlots[i];
            var state = GetSupplyState(supply);
            UpdateSupplyVisualState(slot, state);
            switch (state)
            {
                case SupplyState.Locked:
                    RefreshLockedSlot(slot, supply!);
                    // Crates are matched by seed, not by position, so one that only changed slots
                    // is not treated as new. On the first pass there is nothing to compare with,
                    // and locked crates play no effect.
                    if (_prevSupplies is not null && !HasSeed(_prevSupplies, supply!.randomSeed))
                        PlayEffect(slot, "States/Locked/Effect");
                    break;
                case SupplyState.Unlocking:
                    var end = supply!.decryptTime!.Value.AddMinutes(supply.desc!.decryptTime);
                    MenuUtilities.GetWidget<Label>(slot, "States/Unlocking/Time/Value").Text =
                        MenuHelpers.CreateTimerString(end - now, false, false);
                    MenuUtilities.GetWidget<Label>(slot, "States/Unlocking/Cost").Text = GameplayHelpers
                        .GetDecryptCost(supply, now)
                        .ToString(CultureInfo.InvariantCulture);
                    break;
                case SupplyState.Unlocked:
                    // Compared by position here. A slot with no previous crate counts as newly
                    // unlocked, so an unlocked crate plays its effect on the first pass, unlike a
                    // locked one.
                    var previous = _prevSupplies is not null && i < _prevSupplies.Length ? _prevSupplies[i] : null;
                    if (previous is null || !GameplayHelpers.IsSupplyDecrypted(previous, now))
                        PlayEffect(slot, "States/Unlocked/Effect");
                    break;
            }
        }
        // Keeps the reference, not a copy: until another array arrives, both fields name the same
        // slots and see the same changes.
        _prevSupplies = _supplies;
    }

    private static bool HasSeed(PlayerSupply?[] supplies, int seed)
    {
        foreach (var supply in supplies)
            if (supply is not null && supply.randomSeed == seed)
                return true;
        return false;
    }

    /// <summary>
    /// A slot without the node or the particle system is passed over.
    /// </summary>
    private static void PlayEffect(SceneObject slot, string path) =>
        slot.Find(path)?.GetComponent<ParticleSystem>()?.Play();

    private static void PlayMeta(string? sound) => SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, sound);
}
