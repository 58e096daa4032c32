/*
 * Runs the crate dialog over the main screen's row of slots. OnRegistered builds the panel once
 * and has to come before SetSupplyIndex, which fills it for a slot and places the pointer.
 * OnWillShow borrows the row from the main screen and OnDidHide gives it back, with _prevParent
 * remembering where it belongs. _index and _windowAnimationTime are shared by these methods and
 * OnFrame, which moves the panel toward the slot's pivot. The panel's buttons lead back to the
 * main screen, which does the actual opening, accelerating and decrypting.
 */
using Corvane.Client.Lobby.Main;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Client.Ui;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Supplies;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The dialog about the crate in one slot of the main screen. While it shows, the row of slots is lifted above its
/// backdrop, a pointer marks the chosen slot and the panel glides over it; a tap on another slot moves it there.
/// </summary>
public sealed class LobbySupplyMenu : LobbyModalMenu
{
    public const float WindowAnimationDuration = 0.2f;
    public const string SupplyInfoTemplate = "Widgets/LobbySupplyInfo";
    public const string AccelerateSource = "Lobby";
    public const string SupplyUnlockingHelper = "SupplyUnlockingHelper";

    [Authored(Required = true)]
    private SingleTouchButton? _close = null;

    [Authored(Required = true)]
    private SceneObject? _suppliesAnchor = null;

    [Authored(Required = true)]
    private SceneObject? _windowHolder = null;

    [Authored(Required = true)]
    private SceneObject? _pointer = null;

    [Authored(Required = true)]
    private SceneObject? _pointerPivots = null;

    [Authored(Required = true)]
    private SceneObject? _windowPivots = null;

    /// <summary>
    /// The chosen slot, or -1 when there is none, which also stops the glide.
    /// </summary>
    private int _index = -1;
    /// <summary>
    /// Seconds since the glide began. It is active up to and including WindowAnimationDuration, and
    /// a larger value means it is over.
    /// </summary>
    private float _windowAnimationTime = WindowAnimationDuration;
    private LobbySupplyInfoWidget? _window;
    /// <summary>
    /// Where the row of slots came from; null while it is not borrowed.
    /// </summary>
    private SceneObject? _prevParent;

    public int index => _index;

    public LobbySupplyInfoWidget window => _window!;

    public SceneObject windowHolder => _windowHolder!;

    public SceneObject pointer => _pointer!;

    /// <summary>Whether the panel is still gliding toward its slot.</summary>
    public bool isGliding => _index != -1 && _windowAnimationTime <= WindowAnimationDuration;

    public override void OnRegistered()
    {
        base.OnRegistered();
        _index = -1;
        _windowAnimationTime = WindowAnimationDuration;
        var frame = FrameWindowWidget.CreateBehind(_windowHolder!);
        frame.ShowHeader(false);
        frame.ShowHeaderBorder(false);
        _window = MenuUtilities.InstantiateWidget<LobbySupplyInfoWidget>(SupplyInfoTemplate, _windowHolder!);
        _window.Init();
        _close!.SceneObject.SetAsLastSibling();
        // The player may appear before or after this menu is registered. The subscription covers
        // the later case and the check below the earlier one.
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, WireClose);
        if (Player.instance is not null)
            WireClose();
    }

    private void WireClose() =>
        MenuHelpers.SetButtonCallback(_close, Client.instance?.settings?.buttonTapSound, OnClose);

    public override void OnWillShow()
    {
        base.OnWillShow();
        if (LobbyMenu.instance?.main is { } main)
        {
            // Read before the row is moved, since afterwards Parent would be the anchor.
            _prevParent = main.supplies.Parent;
            main.supplies.SetParent(_suppliesAnchor, true);
        }
        _pointerPivots!.SetAsLastSibling();
        // A slot without a pivot (out of range) gets no glide, now or later.
        _windowAnimationTime = HasPivot(_index) ? 0f : WindowAnimationDuration + 1f;
    }

    public override void OnDidShow()
    {
        base.OnDidShow();
        ScenarioPlayer.SetHelperIfRunning(SceneObject, "SupplyUnlockingHelper", true, Vector3.Zero);
        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, Client.instance?.settings?.popupSmallOpenSound);
    }

    public override void OnWillHide()
    {
        base.OnWillHide();
        ScenarioPlayer.SetHelperIfRunning(SceneObject, "SupplyUnlockingHelper", true, Vector3.Zero);
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        // Without a remembered parent the row was never lifted, so it is left where it is.
        if (_prevParent is not null && LobbyMenu.instance?.main is { } main)
            main.supplies.SetParent(_prevParent, true);
        _prevParent = null;
        // Reset only after hiding has ended, so the glide can go on while the dialog closes.
        _index = -1;
    }

    /// <summary>
    /// Can be called before showing or while shown. The main screen must hold a crate in this slot,
    /// because the panel reads it at once. A slot without a pivot keeps the pointer where it was
    /// and starts no glide.
    /// </summary>
    public void SetSupplyIndex(int index)
    {
        _index = index;
        if (HasPivot(index))
        {
            _windowAnimationTime = 0f;
            _pointer!.SetParent(_pointerPivots!.GetChild(index), false);
            _pointer.SetActive(true);
        }
        var main = LobbyMenu.instance?.main;
        if (main is null)
            return;
        _window!.SetSupply(
            main.GetSupply(index)!,
            false,
            OnClose,
            () => main.OpenSupply(index),
            () => main.AccelerateSupply(index, AccelerateSource),
            () => main.DecryptSupply(index)
        );
    }

    protected override void OnFrame()
    {
        if (_index == -1 || _windowAnimationTime > WindowAnimationDuration || !HasPivot(_index))
            return;
        var target = _windowPivots!.GetChild(_index).Position;
        var holder = _windowHolder!.Position;
        // Halfway through, at 0.1 of 0.2 seconds, t is 0.5.
        var t = Math.Clamp(_windowAnimationTime / WindowAnimationDuration, 0f, 1f);
        // Each step starts from the panel's present height, so it covers a share of what is left:
        // from 0 toward 100, a curve value of 0.75 gives 75. The horizontal position is not eased
        // and jumps to the slot at once.
        var y = holder.Y + (target.Y - holder.Y) * MenuUtilities.QuadOutCurve.Evaluate(t);
        _windowHolder.Position = new Vector3(target.X, y, holder.Z);
        _windowAnimationTime += Clock.DeltaTime;
    }

    /// <summary>
    /// Both pivot lists must have a child for the slot, as the pointer uses one and the panel the
    /// other.
    /// </summary>
    private bool HasPivot(int index) =>
        index >= 0 && index < _pointerPivots!.ChildCount && index < _windowPivots!.ChildCount;
}
