using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Sound;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Info;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The one dialog in which the lobby shows a player or a clan. It keeps a history of what was opened from inside it
/// (a clan from a profile, a member from the clan), which back walks through; closing it forgets the history.
/// </summary>
public sealed partial class LobbyInfoMenu : LobbyModalMenu
{
    public const string FrameWindowTemplate = "Widgets/FrameWindow";
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";
    public const string AlreadyShownTextId = "PlayerInfoAlready";
    public const string AlreadyShownKey = "LobbyInfoIsAlreadyShown";
    private const string WidgetFolder = "Widgets/";
    private const string MetaSoundGroup = "Meta";

    /// <summary>The template of each mode's widget, under the widgets' folder.</summary>
    public static readonly Dictionary<Mode, string> ModeWidgetTemplates = new()
    {
        [Mode.Player] = "LobbyPlayerInfo",
        [Mode.Clan] = "LobbyClanInfo",
    };

    /// <summary>The frame's title text of each mode.</summary>
    public static readonly Dictionary<Mode, string> ModeTitles = new()
    {
        [Mode.Player] = "PLAYER INFO",
        [Mode.Clan] = "CLAN INFO",
    };

    [Authored(Required = true)]
    private SceneObject? _content = null;

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    private static LobbyInfoMenu? _instance;
    private FrameWindowWidget? _frameWindowWidget;
    private readonly Stack<ModeHistoryEntry> _modeHistory = new();
    private readonly Dictionary<Mode, IModeWidget> _modeWidgets = [];

    public int historyCount => _modeHistory.Count;

    public ModeHistoryEntry? topEntry => _modeHistory.Count > 0 ? _modeHistory.Peek() : null;

    public FrameWindowWidget frameWindow => _frameWindowWidget!;

    public IModeWidget ModeWidget(Mode mode) => _modeWidgets[mode];

    /// <summary>Opens a player (by player id) or a clan (by clan id) on top of what the dialog shows.</summary>
    public static void PushMode(Mode mode, long id) => GetInstance().PushModeInternal(mode, id);

    /// <summary>Opens the own profile on a conversation of the inbox.</summary>
    public static void PushModeDialog(long dialogId)
    {
        var menu = OpenOwnProfile();
        // TODO(LobbyPlayerInfoWidget): (menu.ModeWidget(Mode.Player) as LobbyPlayerInfoWidget).ShowDialog(dialogId).
        _ = (menu, dialogId);
    }

    /// <summary>Opens the own profile on the conversation with the developers.</summary>
    public static void PushModeSupportDialog()
    {
        var menu = OpenOwnProfile();
        // TODO(LobbyPlayerInfoWidget): (menu.ModeWidget(Mode.Player) as LobbyPlayerInfoWidget).ShowSupportDialog().
        _ = menu;
    }

    /// <summary>Opens the own profile on its achievements.</summary>
    public static void PushModeAchievements()
    {
        var menu = OpenOwnProfile();
        // TODO(LobbyPlayerInfoWidget): (menu.ModeWidget(Mode.Player) as LobbyPlayerInfoWidget).ShowAchievements().
        _ = menu;
    }

    /// <summary>The sprite of an achievement's star, as the profile draws it.</summary>
    public Sprite? GetStarSprite(int index, int stages, int rewardReceived)
    {
        // TODO(LobbyPlayerInfoWidget): return (ModeWidget(Mode.Player) as LobbyPlayerInfoWidget).GetStarSprite(...).
        _ = (index, stages, rewardReceived);
        return null;
    }

    public override void OnRegistered()
    {
        base.OnRegistered();
        _instance = this;
        _modeHistory.Clear();
        _modeWidgets.Clear();
        _frameWindowWidget = MenuUtilities.InstantiateWidget<FrameWindowWidget>(
            FrameWindowTemplate,
            _frameWindowHolder!
        );
        _frameWindowWidget.FillParent();
        _frameWindowWidget.ShowHeader(true);
        _frameWindowWidget.ShowCrystalVignette(true);
        foreach (var (mode, name) in ModeWidgetTemplates)
        {
            var node = MenuUtilities.InstantiateWidget(WidgetFolder + name, _frameWindowHolder!);
            var widget = (IModeWidget)node.GetComponents<Component>().First(c => c is IModeWidget);
            (widget as ChildMenuWidget)?.Init();
            node.SetActive(false);
            var animation = node.GetComponent<PingPongAnimationController>();
            Utilities.Assert(animation is not null, "No PingPongAnimationController for LobbyInfoWidget");
            animation!.SetOnProcess(t =>
            {
                if (t <= 0 && !animation.isForward)
                    node.SetActive(false);
            });
            _modeWidgets.Add(mode, widget);
        }
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, WireFrame);
        if (Player.instance is not null)
            WireFrame();
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(_modeHistory.Count == 1, "Mode history invalid entry count " + _modeHistory.Count);
        if (Client.instance?.settings?.popupLargeOpenSound is { Length: > 0 } sound)
            SoundManagerHolder.instance?.PlayEffect(MetaSoundGroup, sound, false);
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        foreach (var entry in _modeHistory)
            ShowEntryInternal(entry, false);
        _modeHistory.Clear();
    }

    public override void OnBackButton() => PopModeInternal();

    private static LobbyInfoMenu GetInstance()
    {
        Utilities.Assert(_instance is not null, "LobbyInfoMenu was not instantiated");
        return _instance!;
    }

    // The asked tab follows even when the own profile was on top already and nothing was pushed.
    private static LobbyInfoMenu OpenOwnProfile()
    {
        var menu = GetInstance();
        menu.PushModeInternal(Mode.Player, Player.instance?.id ?? 0);
        return menu;
    }

    private void WireFrame() => _frameWindowWidget!.SetButtonCallbacks(OnClose, PopModeInternal);

    private void PushModeInternal(Mode mode, long id)
    {
        if (_modeHistory.TryPeek(out var top) && top.mode == mode && top.id == id)
        {
            AuxFlyingTextManager.StartTextWidget(
                AlreadyShownTextId,
                FlyingTextTemplate,
                Localization.Get(AlreadyShownKey) ?? AlreadyShownKey,
                _content!.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        var entry = new ModeHistoryEntry(mode, id);
        if (_modeHistory.Count > 0)
            ShowTopEntry(false);
        _modeHistory.Push(entry);
        if (_modeHistory.Count == 1)
            MenuManager.Show(GetType());
        ShowTopEntry(true);
    }

    private void PopModeInternal()
    {
        Utilities.Assert(_modeHistory.Count > 0, "Info menu history is empty");
        if (_modeHistory.Count < 2)
        {
            // The entry stays until the hide completes.
            OnClose();
            return;
        }
        ShowTopEntry(false);
        _modeHistory.Pop();
        ShowTopEntry(true);
    }

    private void ShowTopEntry(bool show)
    {
        var entry = _modeHistory.Peek();
        _frameWindowWidget!.SetTitle(Localization.Get(ModeTitles[entry.mode]) ?? ModeTitles[entry.mode]);
        _frameWindowWidget.ShowBackButton(_modeHistory.Count > 1);
        ShowEntryInternal(entry, show);
    }

    private void ShowEntryInternal(ModeHistoryEntry entry, bool show)
    {
        var widget = _modeWidgets[entry.mode];
        var node = ((Component)widget).SceneObject;
        node.SetActive(true);
        node.GetComponent<PingPongAnimationController>()!.Play(show);
        if (show)
            widget.Show(entry.id, entry.state);
        else
            entry.state = widget.Hide();
    }
}
