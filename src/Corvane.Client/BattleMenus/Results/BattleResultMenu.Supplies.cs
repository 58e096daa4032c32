using Corvane.Client.App.States;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Ui;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.BattleMenus.Results;

using Client = Corvane.Client.App.Client;

/// <summary>The crate of a result: a new one in its slot, or one that waits because every slot is taken.</summary>
public sealed partial class BattleResultMenu
{
    public const string SlotsAreFullKey = "SLOTS ARE FULL";
    public const string CrateKey = "CRATE";

    public void OnReceiveSupplies(PlayerSupply?[]? supplies, PlayerSupply? extraSupply, int newIndex)
    {
        if (extraSupply is null && newIndex == -1)
            return;
        _showSupply = true;
        _currentExtraSupply = extraSupply;
        if (extraSupply is not null)
            UpdateSupplyView(extraSupply, true);
        else if (supplies is not null && newIndex >= 0 && newIndex < supplies.Length && supplies[newIndex] is { } won)
            UpdateSupplyView(won, false);
        if (extraSupply is null)
            return;
        var take = MenuUtilities.GetWidget<SingleTouchButton>(_supply!.SceneObject, "TakeSupplyButton");
        var slots = supplies ?? [];
        MenuHelpers.SetButtonCallback(
            take,
            Client.instance?.settings?.buttonTapSound,
            () =>
            {
                var index = SlotToFree(slots, Client.instance!.serverUtcNow);
                if (index < 0)
                    return;
                MenuManager.Get<BattleResultSupplyMenu>().SetSupplyIndex(index);
                MenuManager.Show<BattleResultSupplyMenu>();
            }
        );
    }

    /// <summary>
    /// The slot that is quickest to free: the first crate ready to open, else the first one decrypting, else the one
    /// cheapest to finish; -1 when no slot holds a crate.
    /// </summary>
    public static int SlotToFree(IReadOnlyList<PlayerSupply?> supplies, DateTime utcNow)
    {
        for (var i = 0; i < supplies.Count; i++)
            if (GameplayHelpers.IsSupplyDecrypted(supplies[i], utcNow))
                return i;
        for (var i = 0; i < supplies.Count; i++)
            if (supplies[i] is { } s && GameplayHelpers.IsSupplyInDecryption(s, utcNow))
                return i;
        var best = -1;
        for (var i = 0; i < supplies.Count; i++)
            if (supplies[i]?.desc is { } d && (best < 0 || d.decryptCrystals < supplies[best]!.desc!.decryptCrystals))
                best = i;
        return best;
    }

    public void UpdateSupplyView(PlayerSupply supply, bool isExtraSupply)
    {
        var widget = _supply!.SceneObject;
        var title = MenuUtilities.GetWidget<Label>(widget, "Title");
        var key = isExtraSupply ? SlotsAreFullKey : CrateKey;
        title.Text = Localization.Get(key) ?? key;
        title.Color = isExtraSupply ? _redTextColor : _blueTextColor;
        var name = supply.desc?.name ?? supply.name ?? "";
        MenuUtilities.GetWidget<Label>(widget, "SupplyName").Text = (Localization.Get(name) ?? name).ToUpperInvariant();
        MenuUtilities.GetWidget<Image>(widget, "Icon").Sprite = LobbyMenu.instance?.main?.GetSupplySprite(
            supply.desc?.icon
        );
        MenuUtilities.GetWidget(widget, "Attention").SetActive(isExtraSupply);
        MenuUtilities.GetWidget(widget, "TakeSupplyButton").SetActive(isExtraSupply);
        _supply.Color = isExtraSupply ? _redResultColors : _blueResultColors;
    }

    /// <summary>
    /// From the rewards to the missions that moved, and from there (or with none) back to the lobby; in the tutorial
    /// on to its next part instead, as the lobby of the tutorial zone waits for the server to lead on.
    /// </summary>
    public void OnClose()
    {
        if (_missions!.ActiveSelf || _battleMissionsProgress is not { Count: > 0 })
        {
            if (Model.Players.Player.IsTutorial())
                ClientStateManager.instance?.EnqueueTargetState(
                    ClientState.WaitBattle,
                    new WaitBattleTransitionContext { rpcName = ClientStateManager.NextTutorialScenarioRpc }
                );
            else
                ClientStateManager.instance?.EnqueueTargetState(ClientState.Lobby, null);
        }
        else
        {
            _skipAnimation = false;
            _closeButton!.SceneObject.SetActive(false);
            _missions.SetActive(true);
            StartRoutine(FillMissionsResults(_battleMissionsProgress));
            _battleMissionsProgress = null;
        }
        // A crate that still waits for a slot is let go: the player chose to leave it.
        if (LobbyMenu.instance?.main is { } main && main.HasExtraSupply())
        {
            main.ClearExtraSupply();
            _currentExtraSupply = null;
        }
    }

    /// <summary>
    /// Whether the waiting crate still waits for a slot: the main screen follows the slots, also one freed from here.
    /// </summary>
    private bool HasExtraSupply() => LobbyMenu.instance?.main?.HasExtraSupply() ?? _currentExtraSupply is not null;
}
