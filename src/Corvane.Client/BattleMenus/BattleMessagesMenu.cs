/*
 * Ties a live battle's chat messages to speech bubbles and to a list of sendable messages.
 * Registration finds the canvas and animation parts and waits for a battle; one that is not a
 * replay then feeds OnBattleMessage and PlaceBubbles through its events. Showing the menu creates
 * the bubbles and fills the list, and they are destroyed only after it has hidden. The bubble
 * dictionary, keyed by player id, links the two halves: a message finds its bubble there, and each
 * late update moves the bubbles to their bases. ShowControls and HideControls run the list
 * separately from the menu's own showing and hiding.
 */
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.BattleView.Camera;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.BattleMenus;

/// <summary>
/// The quick chat of a live battle: the list of set messages to send, the switch that ignores incoming ones, and one
/// speech bubble per player over that player's base, in which the player's messages appear.
/// </summary>
public sealed class BattleMessagesMenu : Menu
{
    public const string LeftMessageWidgetName = "BattleMessageLeft";
    public const string RightMessageWidgetName = "BattleMessageRight";
    public const string MessageVariantWidgetName = "BattleMessageVariant";
    public const string MessageBodyName = "Body";
    public const string BannedTextId = "BannedFromBattleMessages";
    public const string HideMessagesKey = "battle_messages_hide_opponents_messages";
    public const string ShowMessagesKey = "battle_messages_show_opponents_messages";
    public const string BannedKey = "ban_forbidden_action";
    private const string WidgetsFolder = "Widgets/";
    private const string ShowWithoutBattle = "Show menu without battle or in replay";

    /// <summary>The bubble of one player, over that player's base.</summary>
    public sealed record BattleMessageWidget(
        long playerId,
        SceneObject baseEntity,
        CanvasRect hud,
        Label? textWidget,
        PingPongAnimationController? animationController
    );

    [Authored(Required = true)]
    private CanvasRect? _controlsRoot = null;

    [Authored(Required = true)]
    private CanvasRect? _messagesRoot = null;

    [Authored(Required = true)]
    private CanvasRect? _variantsRoot = null;

    [Authored(Required = true)]
    private SingleTouchButton? _ignoreMessagesButton = null;

    [Authored(Required = true)]
    private CanvasRect? _allowedMessageArea = null;

    private Battle? _battle;
    private Canvas? _canvas;
    /// <summary>
    /// Filled when the menu is shown and emptied once it is hidden. A player whose base was not
    /// found has no entry, so that player's messages are dropped.
    /// </summary>
    private Dictionary<long, BattleMessageWidget> _widgets = [];
    /// <summary>
    /// Changed only by the button's callback, so the choice lasts when the menu is hidden and shown
    /// again.
    /// </summary>
    private bool _isBattleMessagesIgnored;
    private CanvasGroup? _controlsGroup;
    private PingPongAnimationController? _controlsAnimation;

    public IReadOnlyDictionary<long, BattleMessageWidget> widgets => _widgets;

    public bool isBattleMessagesIgnored => _isBattleMessagesIgnored;

    public bool controlsInteractable => _controlsGroup?.Interactable ?? false;

    public override void OnRegistered()
    {
        _canvas = SceneObject.GetComponentInParent<Canvas>() ?? SceneObject.GetComponent<Canvas>();
        _controlsGroup = _controlsRoot!.SceneObject.GetComponent<CanvasGroup>();
        _controlsAnimation = SceneObject.GetComponent<PingPongAnimationController>();
        _widgets = [];
        App.Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
    }

    private void OnBattleAppeared(bool isRewind)
    {
        // The battle is kept even for a replay, but without subscriptions; OnWillShow asserts that
        // the menu is not shown for one.
        _battle = Battle.instance;
        if (_battle is null || _battle.isReplay)
            return;
        _battle.onBattleMessage.Subscribe(this, OnBattleMessage);
        _battle.onLateUpdate.Subscribe(this, PlaceBubbles);
    }

    public override void OnWillShow()
    {
        Utilities.Assert(_battle.Exists() && !_battle!.isReplay, ShowWithoutBattle);
        CreateBubbles(_battle!);
        RefreshVariants();
    }

    public override void OnWillHide()
    {
        // Locked before the closing animation starts, so that no message can be chosen from a list
        // on its way out.
        SetControlsInteractable(false);
        HideControls();
    }

    public override void OnDidHide()
    {
        foreach (var widget in _widgets.Values)
        {
            widget.animationController?.Stop();
            MenuUtilities.DestroyWidget(widget.hud.SceneObject);
        }
        _widgets.Clear();
    }

    private void CreateBubbles(Battle battle)
    {
        var bases = battle.FindEntities(e => GameplayHelpers.IsBuildingBase(e.desc));
        var deathmatch = GameplayHelpers.IsDeathmatch(battle.battleMode);
        // Without our base (already destroyed) the bubbles are oriented as from the map's south side.
        var ourBase = FindBase(bases, battle.ourTeamId, battle.ourPlayerId, deathmatch);
        // Base positions are measured from the middle of the map, or from the world's origin when
        // there is no landscape.
        var centre = (battle.landscape?.size ?? Vector3.Zero) * 0.5f;
        var longitude = ourBase is null
            ? 0f
            : BattleCameraController.GetDefaultLongitudeForBasePosition(ourBase.SceneObject.Position, centre);
        var radians = longitude * MathF.PI / 180f;
        foreach (var profile in battle.playerProfiles)
        {
            if (FindBase(bases, profile.teamId, profile.id, deathmatch) is not { } playerBase)
                continue;
            // The offset is turned by the camera's default longitude to tell which side of our
            // view the base is on. At longitude 0 a base 10 units along +X gives 10 and takes the
            // left template; at 180 the same base gives about -10 and takes the right one. Exactly
            // 0 also takes the right.
            var offset = playerBase.SceneObject.Position - centre;
            var sideways = offset.X * MathF.Cos(radians) - offset.Z * MathF.Sin(radians);
            var template = WidgetsFolder + (sideways > 0f ? LeftMessageWidgetName : RightMessageWidgetName);
            var bubble = MenuUtilities.InstantiateWidget(template, _messagesRoot!.SceneObject);
            bubble.FindChild(MessageBodyName)?.SetActive(false);
            _widgets[profile.id] = new BattleMessageWidget(
                profile.id,
                playerBase.SceneObject,
                bubble.GetComponent<CanvasRect>()!,
                bubble.GetComponentInChildren<Label>(true),
                bubble.GetComponent<PingPongAnimationController>()
            );
        }
        // Places the new bubbles at once instead of leaving them at the template's position until
        // the battle's next late update.
        PlaceBubbles();
    }

    /// <summary>
    /// Outside deathmatch the team alone decides, so teammates all get the first base of their
    /// team; in deathmatch the owner must match too. Null means no such base is left, and the
    /// caller then makes no bubble.
    /// </summary>
    private static Entity? FindBase(Entity[] bases, int teamId, long playerId, bool deathmatch)
    {
        foreach (var entity in bases)
        {
            if (entity.teamId == teamId && (!deathmatch || entity.ownerId == playerId))
                return entity;
        }
        return null;
    }

    private void RefreshVariants()
    {
        // The ban is read when the menu is shown and marks the buttons then; OnVariant asks again
        // only to explain a refused press.
        var banned = Player.instance?.IsBanned(BannedAction.BattleMessages) ?? false;
        var settings = _battle?.settings ?? App.Client.instance?.settings;
        var sound = settings?.battleUiButtonPressedSound;
        var messages = settings?.battleMessages ?? [];
        _controlsRoot!.SceneObject.SetActive(false);
        MenuUtilities.ResizeGrid(
            _variantsRoot!.SceneObject,
            WidgetsFolder + MessageVariantWidgetName,
            messages.Length,
            (widget, index) =>
            {
                if (widget.GetComponentInChildren<Label>(true) is { } label)
                    label.Text = Localize(messages[index]);
                var button = widget.GetComponent<SingleTouchButton>();
                if (button is null)
                    return;
                MenuHelpers.SetWidgetForbidden(button, banned);
                // The index in the settings' message list is what gets sent as the message id, and
                // the receiving side looks the text up by it, so the list's order matters.
                MenuHelpers.SetButtonCallback(button, sound, () => OnVariant(button, index));
            }
        );
        UpdateIgnoreText();
        MenuHelpers.SetButtonCallback(
            _ignoreMessagesButton,
            sound,
            () =>
            {
                _isBattleMessagesIgnored = !_isBattleMessagesIgnored;
                UpdateIgnoreText();
                // This only locks the list against a second press; the closing itself comes from
                // OnLateFrame.
                SetControlsInteractable(false);
            }
        );
    }

    private void UpdateIgnoreText()
    {
        if (_ignoreMessagesButton!.SceneObject.GetComponentInChildren<Label>(true) is { } label)
            label.Text = Localize(_isBattleMessagesIgnored ? ShowMessagesKey : HideMessagesKey);
    }

    private void OnVariant(SingleTouchButton button, int index)
    {
        if (!MenuHelpers.IsWidgetForbidden(button))
        {
            _battle?.SendBattleMessage(index);
            SetControlsInteractable(false);
        }
        else if (Player.instance?.IsBanned(BannedAction.BattleMessages) == true)
        {
            // A forbidden button sends nothing, and the explanation appears only while the player
            // is still banned.
            AuxFlyingTextManager.StartTextWidget(
                BannedTextId,
                BattleControlMenu.FlyingTextTemplate,
                Localize(BannedKey),
                button.SceneObject.GetComponent<CanvasRect>(),
                null
            );
        }
    }

    private void OnBattleMessage(long senderId, int messageId)
    {
        var messages = _battle?.settings?.battleMessages ?? [];
        // Checked before the ignore switch and the bubble lookup, so a wrong id is noticed even
        // when the message would not be shown.
        Utilities.Assert(messageId >= 0 && messageId < messages.Length, "Wrong message id");
        if (_isBattleMessagesIgnored || !_widgets.TryGetValue(senderId, out var widget))
            return;
        if (widget.textWidget is { } text)
        {
            text.Text = Localize(messages[messageId]);
            // A fitted text is measured anew for its new words.
            if (
                text.SceneObject.GetComponent<ContentSizeFitter>() is not null
                && text.SceneObject.GetComponent<CanvasRect>() is { } rect
            )
                rect.SizeDelta = Vector2.Zero;
        }
        // Rewound first so that a message arriving while the bubble is still up plays from the
        // start instead of continuing the previous one.
        widget.animationController?.SetNormalizedTime(0f);
        widget.animationController?.Play(true);
    }

    private void PlaceBubbles()
    {
        if (_canvas is null)
            return;
        // A base outside the allowed area keeps its bubble at the nearest edge: with X from -400
        // to 400, a point at 520 is placed at 400. The area must not have a negative size, since
        // Math.Clamp throws when the minimum exceeds the maximum.
        var area = _allowedMessageArea!.Rect;
        foreach (var widget in _widgets.Values)
        {
            // When the base is gone its bubble stays where it was last placed.
            if (!widget.baseEntity.Exists() || !widget.hud.SceneObject.ActiveSelf)
                continue;
            var point = MenuUtilities.WorldToCanvasCoord(_canvas, widget.baseEntity.Position);
            widget.hud.SceneObject.LocalPosition = new Vector3(
                Math.Clamp(point.X, area.X, area.XMax),
                Math.Clamp(point.Y, area.Y, area.YMax),
                0f
            );
        }
    }

    /// <summary>Opens the message list, unless it is still open or on its way closed.</summary>
    public void ShowControls()
    {
        var animation = _controlsAnimation!;
        if (animation.normalizedTime > 0f)
            return;
        // The list accepts presses only when fully open, and the callback is set before playing so
        // that it covers the whole run.
        animation.SetOnProcess(t =>
        {
            if (t >= 1f)
                SetControlsInteractable(true);
        });
        animation.Play(true);
    }

    public void HideControls()
    {
        // The opening callback is removed first; left in place, it could unlock the list again
        // while the time is still at 1.
        _controlsAnimation!.SetOnProcess(null);
        _controlsAnimation.Play(false);
    }

    protected override void OnLateFrame()
    {
        // A press inside the list closes it just as one outside does.
        if (BattleInput.AnyPressThisFrame())
            HideControls();
    }

    private void SetControlsInteractable(bool value)
    {
        if (_controlsGroup is not null)
            _controlsGroup.Interactable = value;
    }

    /// <summary>
    /// A key without a translation is shown as it is.
    /// </summary>
    private static string Localize(string key) => Localization.Get(key) ?? key;
}
