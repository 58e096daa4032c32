using Corvane.Client.Lobby.Shell;
using Corvane.Client.LobbySocial.Players;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The one dialog that shows a player or a clan, with a history: a clan opened from a player, then a member of it,
/// stacks three entries that the back button walks back through. Each kind of entry has one widget, reused.
/// </summary>
public sealed class LobbyInfoMenu : LobbyModalMenu
{
    public const string WidgetFolder = "Widgets/";
    public const string AlreadyShownTextId = "PlayerInfoAlready";
    public const string AlreadyShownKey = "LobbyInfoIsAlreadyShown";
    public const string SoundGroup = "Meta";

    public enum Mode
    {
        Player = 0,
        Clan = 1,
    }

    /// <summary>The view state that a covered entry gets back: its tab and its scroll position.</summary>
    public sealed class ModeState
    {
        public SingleTouchToggle? toggle;
        public Vector2 scrollNormalizedPosition;
    }

    public sealed class ModeHistoryEntry(Mode mode, long id)
    {
        public readonly Mode mode = mode;
        public readonly long id = id;
        public ModeState? state;
    }

    /// <summary>What the dialog shows and covers: a widget per kind of entry.</summary>
    public interface IModeWidget
    {
        void Show(long id, ModeState? modeState);

        ModeState? Hide();
    }

    public static readonly IReadOnlyDictionary<Mode, string> ModeWidgetTemplates = new Dictionary<Mode, string>
    {
        [Mode.Player] = "LobbyPlayerInfo",
        [Mode.Clan] = "LobbyClanInfo",
    };

    public static readonly IReadOnlyDictionary<Mode, string> ModeTitles = new Dictionary<Mode, string>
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
    private readonly Dictionary<Mode, SceneObject> _modeNodes = [];
    private readonly Dictionary<Mode, PingPongAnimationController> _modeAnimations = [];

    public IReadOnlyCollection<ModeHistoryEntry> modeHistory => _modeHistory;

    public IModeWidget? GetModeWidget(Mode mode) => _modeWidgets.GetValueOrDefault(mode);

    public static LobbyInfoMenu GetInstance()
    {
        Utilities.Assert(_instance.Exists(), "LobbyInfoMenu was not instantiated");
        return _instance!;
    }

    /// <summary>Opens a player or a clan; the entry already on top is not opened twice.</summary>
    public static void PushMode(Mode mode, long id) => GetInstance().PushModeInternal(mode, id);

    /// <summary>Opens the own page on one conversation; the page switches to it even when it was already on top.</summary>
    public static void PushModeDialog(long dialogId)
    {
        var menu = GetInstance();
        menu.PushModeInternal(Mode.Player, LocalPlayerId);
        menu.PlayerWidget?.ShowDialog(dialogId);
    }

    /// <summary>Opens the own page on the conversation with the game's support.</summary>
    public static void PushModeSupportDialog()
    {
        var menu = GetInstance();
        menu.PushModeInternal(Mode.Player, LocalPlayerId);
        menu.PlayerWidget?.ShowSupportDialog();
    }

    /// <summary>Opens the own page on its achievements.</summary>
    public static void PushModeAchievements()
    {
        var menu = GetInstance();
        menu.PushModeInternal(Mode.Player, LocalPlayerId);
        menu.PlayerWidget?.ShowAchievements();
    }

    /// <summary>The picture of one star of an achievement chain, as the player's page draws it.</summary>
    public Sprite? GetStarSprite(int index, int stages, int rewardReceived) =>
        PlayerWidget?.GetStarSprite(index, stages, rewardReceived);

    private LobbyPlayerInfoWidget? PlayerWidget => _modeWidgets.GetValueOrDefault(Mode.Player) as LobbyPlayerInfoWidget;

    private static long LocalPlayerId => Model.Players.Player.instance!.id;

    public override void OnRegistered()
    {
        base.OnRegistered();
        _instance = this;
        _frameWindowWidget = FrameWindowWidget.CreateBehind(_frameWindowHolder!);
        _frameWindowWidget.ShowHeader(true);
        _frameWindowWidget.ShowCrystalVignette(true);
        foreach (var (mode, name) in ModeWidgetTemplates)
        {
            var node = MenuUtilities.InstantiateWidget(WidgetFolder + name, _frameWindowHolder!);
            var widget = node.GetComponentInChildren<ChildMenuWidget>(includeInactive: true);
            Utilities.Assert(widget is IModeWidget, "No mode widget in " + name);
            widget!.Init();
            node.SetActive(false);
            var animation = node.GetComponent<PingPongAnimationController>();
            Utilities.Assert(animation is not null, "No PingPongAnimationController for LobbyInfoWidget");
            // A covered widget goes once its fade has run back to the start.
            animation!.SetOnProcess(t =>
            {
                if (t <= 0f && !animation.isForward)
                    node.SetActive(false);
            });
            _modeWidgets[mode] = (IModeWidget)widget;
            _modeNodes[mode] = node;
            _modeAnimations[mode] = animation;
        }
        // The frame's buttons answer only once a player is there, and are wired again for every new one.
        Client.instance!.onPlayerAppeared.SubscribeIgnoreActivity(
            this,
            () => _frameWindowWidget.SetButtonCallbacks(OnClose, PopModeInternal)
        );
        if (Model.Players.Player.instance is not null)
            _frameWindowWidget.SetButtonCallbacks(OnClose, PopModeInternal);
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(
            _modeHistory.Count == 1,
            "Mode history invalid entry count "
                + _modeHistory.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, Client.instance?.settings?.popupLargeOpenSound, false);
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        foreach (var entry in _modeHistory)
            ShowEntryInternal(entry, false);
        _modeHistory.Clear();
        // The dialog is gone already: no fade is left to watch, and none may linger into the next opening.
        foreach (var (mode, animation) in _modeAnimations)
        {
            animation.SetNormalizedTime(0f);
            _modeNodes[mode].SetActive(false);
        }
    }

    public override void OnBackButton() => PopModeInternal();

    private void PushModeInternal(Mode mode, long id)
    {
        if (_modeHistory.TryPeek(out var top) && top.mode == mode && top.id == id)
        {
            AuxFlyingTextManager.StartTextWidget(
                AlreadyShownTextId,
                LobbySocial.Clans.LobbyClanChatWidget.FlyingTextTemplate,
                Localization.Get(AlreadyShownKey) ?? AlreadyShownKey,
                _content!.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        if (!_modeWidgets.ContainsKey(mode))
            return;
        var entry = new ModeHistoryEntry(mode, id);
        if (_modeHistory.Count > 0)
            ShowTopEntry(false);
        _modeHistory.Push(entry);
        if (_modeHistory.Count == 1)
            MenuManager.Show<LobbyInfoMenu>();
        ShowTopEntry(true);
    }

    private void PopModeInternal()
    {
        Utilities.Assert(_modeHistory.Count > 0, "Info menu history is empty");
        if (_modeHistory.Count < 2)
        {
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
        _modeNodes[entry.mode].SetActive(true);
        _modeAnimations[entry.mode].Play(show);
        if (show)
            widget.Show(entry.id, entry.state);
        else
            entry.state = widget.Hide();
    }
}
